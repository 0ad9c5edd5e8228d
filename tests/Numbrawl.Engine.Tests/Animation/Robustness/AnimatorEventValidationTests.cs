/*
 * Checks that building a world fails when an animator's clip fires events that no component on its
 * object can receive. The constructor writes a chain of files for this: a clip with the events Hit
 * and Cheer, a controller that plays it, and a boxer template with the animator but no receiver.
 * Each test then adds a world that uses the chain and either expects the build to succeed or
 * examines the error. The two relay components at the end are the receivers, named from the JSON
 * by type.
 */
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.Animation.Robustness;

public sealed class AnimatorEventValidationTests : IDisposable
{
    private readonly TempContent _content = new();

    public AnimatorEventValidationTests()
    {
        _content.Write("animations/clips/punch.json", """
            { "asset": "AnimationClip", "length": 0.5,
              "curves": [ { "path": "Arm", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [-90, 0, 0] } ] } ],
              "events": [ { "time": 0.25, "method": "Hit" }, { "time": 0.3, "method": "Cheer" } ] }
            """);
        _content.Write("animations/controllers/boxer.json", """
            { "asset": "AnimatorController", "states": [ { "name": "Punch", "clip": { "asset": "animations/clips/punch" } } ] }
            """);

        // The template's root is where an instance may still add the receiver, so it is not checked here.
        _content.Write("templates/boxer.json", """
            { "components": [ { "type": "Animator", "controller": { "asset": "animations/controllers/boxer" } } ],
              "children": [ { "name": "Arm" } ] }
            """);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The error must point at the object that could have added the receiver: the object itself,
    /// the instance in the world, or the instance inside another template. The last argument is the
    /// object's path as the message must quote it, such as 'Ring/Red' for a nested one.
    /// </summary>
    [Theory]
    [InlineData("PlainObject", "{ \"objects\": [\n  { \"name\": \"Fighter\", \"components\": [ { \"type\": \"Animator\", \"controller\": { \"asset\": \"animations/controllers/boxer\" } } ],\n    \"children\": [ { \"name\": \"Arm\" } ] }\n] }", 2, 3, "$.objects[0]", "'Fighter'")]
    [InlineData("InstanceWithoutReceiver", "{ \"objects\": [\n  { \"name\": \"Ring\", \"children\": [\n    { \"template\": \"boxer\", \"name\": \"Red\" } ] }\n] }", 3, 5, "$.objects[0].children[0]", "'Ring/Red'")]
    [InlineData("NestedInTemplate", "{ \"objects\": [ { \"template\": \"corner\" } ] }", 3, 5, "$.children[0]", "'Blue'")]
    public void AnimatorWithoutItsEventMethods_IsAnErrorOfTheDocument(string fault, string world, int line, int column, string path, string objectPath)
    {
        // Written for all rows, but only the NestedInTemplate world refers to it.
        _content.Write("templates/corner.json", "{\n  \"children\": [\n    { \"template\": \"boxer\", \"name\": \"Blue\" } ] }");
        var file = _content.Write("worlds/w.json", world);

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        // Filters by 'Hit' and then looks for 'Cheer' in the same message, so all the missing
        // methods of one animator have to be gathered in one error.
        var error = Assert.Single(e.Errors, x => x.Message.Contains("'Hit'", StringComparison.Ordinal));
        // For the nested case the fault lies in the corner template, which placed the boxer
        // without a receiver, and not in the world that uses the corner.
        var expectedFile = fault == "NestedInTemplate" ? Path.Combine(_content.Folder, "templates", "corner.json") : file;
        Assert.Equal((expectedFile, line, column, path), (error.File, error.Line, error.Column, error.Path));
        Assert.Contains(objectPath, error.Message, StringComparison.Ordinal);
        Assert.Contains("'Cheer'", error.Message, StringComparison.Ordinal);
        Assert.Contains("\"components\"", error.Hint, StringComparison.Ordinal);
    }

    [Fact]
    public void ReceiverAddedByTheInstance_SatisfiesTheEvents()
    {
        _content.Write("worlds/w.json", """
            { "objects": [ { "template": "boxer", "name": "Red", "components": [ { "type": "BoxerRelay" } ] } ] }
            """);

        var library = _content.Library();

        // Validate must stay silent too, although the boxer template taken alone has no receiver
        // for its events.
        Assert.Empty(library.Validate());
        Assert.Single(library.BuildWorld("w"));
    }

    /// <summary>
    /// A receiver is judged method by method: Hit is found on the relay, so the error may name only
    /// Cheer.
    /// </summary>
    [Fact]
    public void ReceiverWithOnlySomeMethods_NamesTheRest()
    {
        _content.Write("worlds/w.json", """
            { "objects": [ { "template": "boxer", "name": "Red", "components": [ { "type": "HitOnlyRelay" } ] } ] }
            """);

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        var error = Assert.Single(e.Errors);
        Assert.Contains("'Cheer'", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("'Hit'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InitialStateTheControllerLacks_IsAnErrorWithTheNearestName()
    {
        // BoxerRelay is added so that the events are satisfied and the misspelt initial state
        // remains the only error.
        _content.Write("worlds/w.json", """
            { "objects": [ { "template": "boxer", "name": "Red", "components": [ { "type": "BoxerRelay" } ],
                             "overrides": { ".": { "Animator": { "initialState": "Punsh" } } } } ] }
            """);

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        var error = Assert.Single(e.Errors);
        Assert.Contains("starts in 'Punsh'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Punch'", error.Hint, StringComparison.Ordinal);
    }

    /// <summary>Receives both events of the boxer's clip.</summary>
    public sealed class BoxerRelay : Component
    {
        public int Calls { get; private set; }

        public void Hit() => Calls++;

        public void Cheer() => Calls++;
    }

    /// <summary>Receives only the blow.</summary>
    public sealed class HitOnlyRelay : Component
    {
        public int Calls { get; private set; }

        public void Hit() => Calls++;
    }
}
