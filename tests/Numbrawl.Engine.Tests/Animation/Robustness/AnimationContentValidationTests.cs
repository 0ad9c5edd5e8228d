/*
 * Writes small JSON files with one deliberate fault into a temporary content folder, loads them
 * through the library and checks the LevelDataException that results. The theories cover
 * transitions, states and parameters, and clips; each row gives the line, column and JSON path at
 * which the error must point. The last two tests build a whole world, because a bone path can only
 * be judged against the figure that plays the clip. Line and column depend on the exact text of
 * the files, so changing spaces or line breaks in a template means recounting the rows.
 */
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.Animation.Robustness;

/// <summary>Faults of controllers and clips that playback would only skip with a warning are errors of the file, at the value that is wrong.</summary>
public sealed class AnimationContentValidationTests : IDisposable
{
    /// <summary>
    /// The curve path sits on the second line of this text, at column 25; the misspelt-bone test
    /// relies on that position and on the quoted name "Arm", which it replaces.
    /// </summary>
    private const string Clip = """
        { "asset": "AnimationClip", "length": 0.5,
          "curves": [ { "path": "Arm", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [-90, 0, 0] } ] } ] }
        """;

    private readonly TempContent _content = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so each row starts from its own folder
    /// holding a valid punch clip, and Dispose removes it afterwards.
    /// </summary>
    public AnimationContentValidationTests()
    {
        _content.Write("animations/clips/punch.json", Clip);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The position is that of the wrong value, or of the whole transition when something is
    /// missing from it. In UnknownTarget the transition starts at column 5 and the value of "to"
    /// comes 21 characters later, hence column 26.
    /// </summary>
    [Theory]
    [InlineData("UndeclaredParameter", """{ "from": "*", "to": "Punch", "conditions": [ { "parameter": "Go" }, { "parameter": "Run" } ] }""", 5, 89, "$.transitions[0].conditions[1].parameter", "'Run', which is not a parameter", "did you mean 'Ran'?")]
    [InlineData("UnknownTarget", """{ "from": "*", "to": "Punsh", "conditions": [ { "parameter": "Go" } ] }""", 5, 26, "$.transitions[0].to", "goes to 'Punsh'", "did you mean 'Punch'?")]
    [InlineData("UnknownSource", """{ "from": "Idle", "to": "Punch", "hasExitTime": true }""", 5, 15, "$.transitions[0].from", "leaves 'Idle'", "expected one of 'Punch'")]
    [InlineData("ModeOfAnotherType", """{ "to": "Punch", "conditions": [ { "parameter": "Go", "mode": "Greater" } ] }""", 5, 67, "$.transitions[0].conditions[0].mode", "the Trigger 'Go' cannot be tested with Greater", "a Trigger is tested with True")]
    [InlineData("FiresAtOnce", """{ "to": "Punch" }""", 5, 5, "$.transitions[0]", "neither conditions nor an exit time", null)]
    [InlineData("NullTransition", "null", 5, 5, "$.transitions[0]", "a transition is an object", null)]
    public void BrokenTransition_IsAPositionedErrorOfTheController(string fault, string transition, int line, int column, string path, string message, string? hint)
    {
        var file = _content.Write("animations/controllers/boxer.json", $$"""
            { "asset": "AnimatorController",
              "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "Ran", "type": "Bool" } ],
              "states": [ { "name": "Punch", "clip": { "asset": "animations/clips/punch" } } ],
              "transitions": [
                {{transition}}
              ] }
            """);

        var e = Assert.Throws<LevelDataException>(() => _content.Library().LoadAsset<AnimatorController>("animations/controllers/boxer"));

        // Single also proves that one fault does not set off follow-up errors.
        var error = Assert.Single(e.Errors);
        // The tuples are compared inside Assert.True so that a failure shows the row's name and
        // the full error.
        Assert.True((file, line, column, path) == (error.File, error.Line, error.Column, error.Path), $"{fault}: {error}");
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A null hint in the row compares the error's hint with itself, so those rows accept any
        // hint.
        Assert.Equal(hint ?? error.Hint, error.Hint);
    }

    /// <summary>
    /// Several rows hold a state without a clip and still expect a single error, so loading does
    /// not count a missing clip as a fault.
    /// </summary>
    [Theory]
    [InlineData("DuplicateState", """ "states": [ { "name": "Punch", "clip": { "asset": "animations/clips/punch" } }, { "name": "Punch" } ] """, 2, 93, "$.states[1].name", "two states are named 'Punch'")]
    [InlineData("NoStates", """ "states": [] """, 2, 13, "$.states", "no states")]
    [InlineData("UnknownDefault", """ "defaultState": "Pnch", "states": [ { "name": "Punch" } ] """, 2, 19, "$.defaultState", "'Pnch' is not a state")]
    [InlineData("DuplicateParameter", """ "parameters": [ { "name": "Go" }, { "name": "Go" } ], "states": [ { "name": "Punch" } ] """, 2, 47, "$.parameters[1].name", "two parameters are named 'Go'")]
    [InlineData("NegativeSpeed", """ "states": [ { "name": "Punch", "speed": -1 } ] """, 2, 43, "$.states[0].speed", "the speed -1")]
    public void BrokenStatesAndParameters_AreErrorsOfTheController(string fault, string body, int line, int column, string path, string message)
    {
        // The file adds one space before the body and the body brings another, so its first key
        // starts at column 3. In NoStates the ten characters of "states" with its quotes, colon
        // and space put the value at column 13.
        var file = _content.Write("animations/controllers/boxer.json", $"{{ \"asset\": \"AnimatorController\",\n {body} }}");

        var e = Assert.Throws<LevelDataException>(() => _content.Library().LoadAsset<AnimatorController>("animations/controllers/boxer"));

        var error = Assert.Single(e.Errors);
        Assert.True((file, line, column, path) == (error.File, error.Line, error.Column, error.Path), $"{fault}: {error}");
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("KeyPastTheEnd", """ "length": 0.5, "curves": [ { "path": "Arm", "keys": [ { "time": 0 }, { "time": 0.75 } ] } ] """, 2, 82, "$.curves[0].keys[1].time", "the key at 0.75 s lies outside the clip (0 to 0.5 s)")]
    [InlineData("CurveWithoutKeys", """ "length": 0.5, "curves": [ { "path": "Arm", "keys": [] } ] """, 2, 55, "$.curves[0].keys", "the curve of 'Arm' has no keys")]
    [InlineData("EventBeforeTheStart", """ "length": 0.5, "events": [ { "time": -0.1, "method": "Hit" } ] """, 2, 40, "$.events[0].time", "the event at -0.1 s lies outside")]
    [InlineData("EventWithoutMethod", """ "length": 0.5, "events": [ { "time": 0.1 } ] """, 2, 30, "$.events[0]", "names no method")]
    [InlineData("QuaternionOnPosition", """ "length": 0.5, "curves": [ { "path": "Arm", "property": "Position", "keys": [ { "time": 0, "quaternion": [0, 0, 0, 1] } ] } ] """, 2, 59, "$.curves[0].property", "only rotation keys")]
    [InlineData("ClipShorterThanAMillisecond", """ "length": 0.0001, "curves": [ { "path": "Arm", "keys": [ { "time": 0 }, { "time": 0.0003 } ] } ] """, 2, 85, "$.curves[0].keys[1].time", "the key at 0.0003 s lies outside the clip (0 to 0.0001 s)")]
    [InlineData("NoLength", """ "curves": [] """, 1, 1, "$", "no length and no keys")]
    public void BrokenClip_IsAPositionedErrorOfTheClip(string fault, string body, int line, int column, string path, string message)
    {
        var file = _content.Write("animations/clips/bad.json", $"{{ \"asset\": \"AnimationClip\",\n {body} }}");

        // The clip is loaded on its own, with no controller or figure, so these faults must be
        // found from the clip's text alone.
        var e = Assert.Throws<LevelDataException>(() => _content.Library().LoadAsset<AnimationClip>("animations/clips/bad"));

        var error = Assert.Single(e.Errors);
        Assert.True((file, line, column, path) == (error.File, error.Line, error.Column, error.Path), $"{fault}: {error}");
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MisspeltBonePath_IsAnErrorAtTheCurveNamingTheFigure()
    {
        // Overwrites the clip written by the constructor. The quotes are part of the search text,
        // so only the complete name is replaced, and the start column of the value stays the same.
        var clip = _content.Write("animations/clips/punch.json", Clip.Replace("\"Arm\"", "\"Hand/Arn\"", StringComparison.Ordinal));
        _content.Write("animations/controllers/boxer.json", """{ "asset": "AnimatorController", "states": [ { "name": "Punch", "clip": { "asset": "animations/clips/punch" } } ] }""");
        var world = _content.Write("worlds/w.json", """
            { "objects": [
              { "name": "Fighter", "components": [ { "type": "Animator", "controller": { "asset": "animations/controllers/boxer" } } ],
                "children": [ { "name": "Hand", "children": [ { "name": "Arm" } ] } ] }
            ] }
            """);

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        var error = Assert.Single(e.Errors);
        // The error belongs to the clip, where the path is written, although it only shows up
        // while the world is built.
        Assert.Equal((clip, 2, 25, "$.curves[0].path"), (error.File, error.Line, error.Column, error.Path));
        Assert.Contains("'Hand/Arn' is not below the animator of 'Fighter'", error.Message, StringComparison.Ordinal);
        // The message also leads back to the world file and the line of the object whose animator
        // plays the clip, since the same clip may fit another figure.
        Assert.Contains(world + ":2", error.Message, StringComparison.Ordinal);
        Assert.Equal("did you mean 'Hand/Arm'?", error.Hint);
    }

    /// <summary>
    /// The counterpart to the misspelt path: the unchanged clip names "Arm", which here is a direct
    /// child of the animator's object, so the build must succeed.
    /// </summary>
    [Fact]
    public void BonePathsThatExist_Build()
    {
        _content.Write("animations/controllers/boxer.json", """{ "asset": "AnimatorController", "states": [ { "name": "Punch", "clip": { "asset": "animations/clips/punch" } } ] }""");
        _content.Write("worlds/w.json", """{ "objects": [ { "name": "Fighter", "components": [ { "type": "Animator", "controller": { "asset": "animations/controllers/boxer" } } ], "children": [ { "name": "Arm" } ] } ] }""");

        Assert.Single(_content.Library().BuildWorld("w"));
    }
}
