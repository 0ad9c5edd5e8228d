/*
 * Feeds faulty documents to the content library and checks that the errors are exact enough to act
 * on: file, line, column, JSON path, message and hint. Faults in a single document go through
 * ValidateFile, which returns its errors, while faults that show when a world is built arrive in a
 * LevelDataException from BuildWorld. Through the engine the same failure ends up in the log.
 * Lines and columns count from 1, so even a change of spacing in a test document shifts the
 * expected numbers.
 */
using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Robustness;

public sealed class BrokenDocumentTests : IDisposable
{
    private readonly TempContent _content = new();

    /// <summary>
    /// The valid files here are what the faulty ones nearly match: "unitt" is close to "unit",
    /// "levels/onee" to "levels/one" and "Hed" to "Head", which is what the expected suggestions
    /// rest on. Renaming one breaks those cases.
    /// </summary>
    public BrokenDocumentTests()
    {
        // Unit carries a Linker and its Head a TextMesh but no Camera, which the case overriding a
        // missing component relies on.
        _content.Write("templates/unit.json", """
            { "name": "Unit", "components": [ { "type": "Linker" } ],
              "children": [ { "name": "Head", "components": [ { "type": "TextMesh" } ] } ] }
            """);
        _content.Write("levels/one.json", """{ "asset": "Course" }""");
        // An asset that exists but has the wrong type for a Course field, so the error must be
        // about the type and not about a missing file.
        _content.Write("levels/clip.json", """{ "asset": "Clip" }""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each case gives a label, the file to write, its text, and the expected line, column, path,
    /// message and hint. The column marks the part at fault: an unknown key is reported at the key
    /// and a bad value at the value. With "fieldOfVeiw" misspelt the column is 67, where the key
    /// starts; with "fieldOfView" set to "wide" it is 82, where the value starts. A null path or
    /// hint means that it is not checked.
    /// </summary>
    [Theory]
    [InlineData("UnknownComponentType", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"MeshRendrer\" } ] } ] }", 1, 57, "$.objects[0].components[0].type", "unknown type 'MeshRendrer'", "did you mean 'MeshRenderer'?")]
    [InlineData("UnknownField", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Camera\", \"fieldOfVeiw\": 57 } ] } ] }", 1, 67, "$.objects[0].components[0].fieldOfVeiw", "Camera has no field 'fieldOfVeiw'", "did you mean 'fieldOfView'?")]
    [InlineData("UnmarkedField", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Spinner\", \"notLevelData\": 1 } ] } ] }", 1, 68, "$.objects[0].components[0].notLevelData", "the field 'notLevelData' of Spinner is not level data", "[LevelData]")]
    [InlineData("WrongValueType", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Camera\", \"fieldOfView\": \"wide\" } ] } ] }", 1, 82, "$.objects[0].components[0].fieldOfView", "expected a number, found the string \"wide\"", null)]
    [InlineData("UnknownEnumMember", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Spinner\", \"axis\": \"Wide\" } ] } ] }", 1, 76, "$.objects[0].components[0].axis", "Axis has no member 'Wide'", "expected one of 'X', 'Y', 'Z'")]
    [InlineData("UnknownTemplate", "worlds/w.json", "{\n  \"objects\": [\n    { \"template\": \"unitt\" }\n  ]\n}", 3, 19, "$.objects[0].template", "unknown template 'unitt'", "did you mean 'unit'?")]
    [InlineData("UnknownAsset", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Linker\", \"course\": { \"asset\": \"levels/onee\" } } ] } ] }", 1, 88, "$.objects[0].components[0].course.asset", "unknown asset 'levels/onee'", "did you mean 'levels/one'?")]
    [InlineData("AssetOfWrongType", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Linker\", \"course\": { \"asset\": \"levels/clip\" } } ] } ] }", 1, 88, "$.objects[0].components[0].course.asset", "'levels/clip' is a Clip, not a Course", null)]
    [InlineData("PathLeadsNowhere", "worlds/w.json", "{ \"objects\": [\n  { \"name\": \"A\", \"children\": [ { \"name\": \"Box\" } ],\n    \"components\": [ { \"type\": \"Linker\", \"target\": { \"ref\": \"A/Bx\" } } ] }\n] }", 3, 60, "$.objects[0].components[0].target.ref", "no object at 'A/Bx'", "'A' has no child 'Bx'; did you mean 'Box'?")]
    [InlineData("ReferenceToMissingComponent", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Linker\", \"look\": { \"ref\": \"A\" } } ] } ] }", 1, 84, "$.objects[0].components[0].look.ref", "'A' has no MeshRenderer", "it has Transform, Linker")]
    [InlineData("UnknownMethod", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Linker\", \"onClick\": { \"method\": \"Clicker.Clik\" } } ] } ] }", 1, 90, "$.objects[0].components[0].onClick.method", "'Clicker' has no public parameterless method 'Clik'", "did you mean 'Click'?")]
    [InlineData("MethodWithParameters", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Linker\", \"onClick\": { \"method\": \"Clicker.Nudge\" } } ] } ] }", 1, 90, "$.objects[0].components[0].onClick.method", "no public parameterless method 'Nudge'", null)]
    [InlineData("UnknownLayer", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"layer\": \"Grond\" } ] }", 1, 40, "$.objects[0].layer", "unknown layer 'Grond'", "did you mean 'Ground'?")]
    [InlineData("AmbiguousType", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Twin\" } ] } ] }", 1, 57, "$.objects[0].components[0].type", "the type name 'Twin' is ambiguous", "Fixtures.A.Twin")]
    [InlineData("SyntaxError", "worlds/w.json", "{ \"objects\": [\n  { \"name\": \"A\" ]\n}", 2, 17, null, "not valid JSON", null)]
    [InlineData("IntegerOutOfRange", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Spinner\", \"count\": 3000000000 } ] } ] }", 1, 77, "$.objects[0].components[0].count", "3000000000 is out of range for int", "it takes -2147483648 to 2147483647")]
    [InlineData("FractionForInteger", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Spinner\", \"count\": 1.5 } ] } ] }", 1, 77, "$.objects[0].components[0].count", "expected an integer (int), found the number 1.5", null)]
    [InlineData("VectorOfWrongLength", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"position\": [1, 2] } ] }", 1, 43, "$.objects[0].position", "expected an array of 3 numbers, found an array", null)]
    [InlineData("BadColour", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Light\", \"color\": \"#12345\" } ] } ] }", 1, 75, "$.objects[0].components[0].color", "'#12345' is not a colour", "#rrggbb")]
    [InlineData("DuplicateKey", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\",\n  \"name\": \"B\" } ] }", 2, 3, "$.objects[0]", "the key 'name' appears twice", "first at line 1")]
    [InlineData("OverrideOfMissingComponent", "worlds/w.json", "{ \"objects\": [ { \"template\": \"unit\", \"overrides\": { \"Head\": { \"Camera\": { \"fieldOfView\": 1 } } } } ] }", 1, 63, "$.objects[0].overrides.Head.Camera", "'Head' has no Camera", "it has Transform, TextMesh")]
    [InlineData("OverridePathNowhere", "worlds/w.json", "{ \"objects\": [ { \"template\": \"unit\", \"overrides\": { \"Hed\": { \"TextMesh\": { \"text\": \"2\" } } } } ] }", 1, 53, "$.objects[0].overrides.Hed", "no object at 'Hed' inside the instance", "did you mean 'Head'?")]
    [InlineData("AttachPathNowhere", "worlds/w.json", "{ \"objects\": [ { \"template\": \"unit\", \"attach\": { \"Hed\": [ { \"name\": \"B\" } ] } } ] }", 1, 50, "$.objects[0].attach.Hed", "no object at 'Hed' inside the instance", "did you mean 'Head'?")]
    [InlineData("ObjectKeyTypo", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"childern\": [] } ] }", 1, 31, "$.objects[0].childern", "unknown key 'childern'", "did you mean 'children'?")]
    [InlineData("ComponentAsAsset", "levels/bad.json", "{ \"asset\": \"Spinner\", \"count\": 2 }", 1, 12, "$.asset", "'Spinner' is a component, not a data asset", null)]
    [InlineData("ReferenceInAsset", "levels/bad.json", "{ \"asset\": \"Course\", \"phases\": [ { \"target\": { \"ref\": \"A\" } } ] }", 1, 55, "$.phases[0].target.ref", "a data asset cannot refer to objects", null)]
    [InlineData("ObjectWithoutName", "templates/t.json", "{ \"children\": [ { \"components\": [] } ] }", 1, 17, "$.children[0]", "an object needs a 'name'", null)]
    [InlineData("LinkInPlainField", "worlds/w.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Spinner\", \"label\": { \"ref\": \"A\" } } ] } ] }", 1, 77, "$.objects[0].components[0].label", "a { \"ref\": ... } link cannot go into a field of type string", "expected a string")]
    public void BrokenDocument_ReportsThePreciseError(string fault, string file, string text, int line, int column, string? path, string message, string? hint)
    {
        // Write returns the full path, which must equal the File of the reported error character
        // for character.
        var full = _content.Write(file, text);

        var errors = _content.Library().ValidateFile(full);

        // Other errors may come with the expected one, but the expected one has to appear exactly
        // once, so a fault reported twice fails the test.
        var matches = errors.Where(e => e.File == full && e.Message.Contains(message, StringComparison.Ordinal)).ToList();
        var error = Assert.Single(matches);
        // Asserted through a message of its own, so that a failure names the case and shows both
        // positions.
        Assert.True((error.Line, error.Column) == (line, column), $"{fault}: at {error.Line}:{error.Column}, expected {line}:{column}");
        // The syntax error case passes null, as text that cannot be parsed is given no expected
        // path.
        if (path is not null)
        {
            Assert.Equal(path, error.Path);
        }

        if (hint is not null)
        {
            // An error without a hint is compared as empty text, so a missing hint fails as an
            // ordinary mismatch.
            Assert.Contains(hint, error.Hint ?? string.Empty, StringComparison.Ordinal);
        }

        // The printed form starts with file, line and column joined by colons, followed by the
        // path, and is checked against the error's own values.
        Assert.StartsWith($"{full}:{error.Line}:{error.Column}: {error.Path}: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TemplateCycle_IsReportedWithItsChain()
    {
        // Neither template is wrong alone; the cycle closes when loop_b, reached from loop_a, asks
        // for loop_a again.
        _content.Write("templates/loop_a.json", """{ "children": [ { "template": "loop_b" } ] }""");
        var loopB = _content.Write("templates/loop_b.json", """{ "children": [ { "template": "loop_a" } ] }""");
        _content.Write("worlds/w.json", """{ "objects": [ { "template": "loop_a" } ] }""");

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        // The cycle must be reported once, though it could be noticed at each level on the way
        // back out.
        var cycle = Assert.Single(e.Errors, x => x.Message.Contains("contains itself", StringComparison.Ordinal));
        // The error points at the link that closes the circle, in loop_b, not at the world where
        // loading began. Column 31 is where the value "loop_a" starts.
        Assert.Equal((loopB, 1, 31), (cycle.File, cycle.Line, cycle.Column));
        // The chain starts and ends with the same template, so the reader sees the whole way
        // round.
        Assert.Equal("template 'loop_a' contains itself: loop_a → loop_b → loop_a", cycle.Message);
    }

    [Fact]
    public void EveryErrorOfAFile_IsReportedTogether()
    {
        // Four faults in two objects: an unknown layer, a string for a number, a misspelt field
        // and an unknown component type. Reading has to go on after each of them to find the next.
        _content.Write("worlds/w.json", """
            { "objects": [
              { "name": "A", "layer": "Nope", "components": [ { "type": "Camera", "fieldOfView": "x", "farClp": 1 } ] },
              { "name": "B", "components": [ { "type": "Nothing" } ] }
            ] }
            """);

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        // Errors come in document order. The third, at column 91, marks the key "farClp"; the
        // others mark values.
        Assert.Equal([(2, 27), (2, 86), (2, 91), (3, 44)], e.Errors.Select(x => (x.Line, x.Column)));
        // The exception's message gives the total, so it must agree with the list above.
        Assert.Contains("4 level-data errors", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenTemplateUsedByAWorld_NamesBothTheTemplateAndTheUse()
    {
        // The fault lies in the template alone; the world is well formed and merely uses it.
        var template = _content.Write("templates/bad.json", """{ "components": [ { "type": "Spinner", "count": "many" } ] }""");
        var world = _content.Write("worlds/w.json", """{ "objects": [ { "template": "bad" } ] }""");

        var e = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        // The template's own error leads to the cause, with a path inside that file.
        Assert.Contains(e.Errors, x => x.File == template && x.Path == "$.components[0].count");
        // The world gets an error too, so the use that failed can be found without searching for
        // the template's name.
        Assert.Contains(e.Errors, x => x.File == world && x.Message == "template 'bad' has errors");
    }

    [Fact]
    public void FailedLoad_LeavesNoObjectInTheWorld()
    {
        // The first object is valid and the second is not, so a loader that added objects as it
        // went would leave A behind.
        _content.Write("worlds/w.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Clicker" } ] }, { "name": "B", "components": [ { "type": "Bad" } ] } ] }""");
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new DocumentWorld(_content.Library(), "w"));

        // BuildWorld throws on such a document, but LoadWorld lets no exception out, so the
        // outcome is read from the world and the log.
        engine.LoadWorld(0);

        // A load is all or nothing: one bad object keeps the valid ones out as well.
        Assert.Empty(engine.World.Roots);
        // The reason must still reach the log, or an empty world would be the sole sign of the
        // failure.
        Assert.True(engine.Log.Contains(LogLevel.Error, "unknown type 'Bad'"));
    }
}
