/*
 * Fuzzes the world loader with damaged copies of one valid document. A first test proves that the
 * undamaged text builds, so failures in the second come from the damage. The second cuts or edits
 * the text 600 times, builds each result directly and then loads it through an engine, and
 * requires both routes to agree on whether it failed. An exception other than LevelDataException
 * escapes the catch and fails the test.
 */
using System.Text;
using Numbrawl.Engine.Tests.LevelData.Support;
using Numbrawl.Engine.Tests.Support;

namespace Numbrawl.Engine.Tests.LevelData.Robustness;

/// <summary>Cut and scrambled documents must fail with the loader's own positioned errors, never anything else.</summary>
public sealed class MutatedDocumentTests : IDisposable
{
    /// <summary>
    /// Touches many value kinds, such as vectors, colours, references, templates, overrides and
    /// nested lists, so that random damage lands on varied parsing paths. Its names depend on each
    /// other: "Hub/Arm", "Clicker.Click", "unit" and "levels/one" must all resolve or the valid
    /// case breaks.
    /// </summary>
    private const string Valid = """
        {
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 5, -8], "rotation": [20, 0, 0],
              "components": [ { "type": "Camera", "fieldOfView": 57 } ] },
            { "name": "Hub", "layer": "Ground", "active": true,
              "components": [
                { "type": "Spinner", "_speed": 2, "count": 3, "axis": "Z", "tint": "#ff8800", "steps": [1, 2], "turn": [0, 0, 0, 1] },
                { "type": "Linker", "target": { "ref": "Hub/Arm" }, "look": { "ref": "Hub/Arm" }, "spawn": { "template": "unit" },
                  "course": { "asset": "levels/one" }, "onClick": { "method": "Clicker.Click" },
                  "phases": [ { "duration": 0.5, "angle": [0, 90, 0], "target": { "ref": "Hub" } } ] }
              ],
              "children": [ { "name": "Arm", "components": [ { "type": "MeshRenderer", "shape": "Sphere", "color": [1, 0, 0] } ] } ] },
            { "template": "unit", "name": "U", "position": [1, 0, 0], "overrides": { "Head": { "TextMesh": { "text": "9" } } } },
            { "name": "Panel", "rect": { "anchorMin": [0, 0], "sizeDelta": [10, 10] }, "components": [ { "type": "Image", "fillAmount": 0.5 } ] },
            { "name": "Clicker", "components": [ { "type": "Clicker" } ] }
          ]
        }
        """;

    /// <summary>
    /// Mixes stray structure with values that parse but do not fit, such as 3000000000, which is
    /// above the largest int, and -1e40, which is beyond the range of float.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1e40", "3000000000", "\"#zz\"", "{ \"ref\": \"\" }", "{ \"template\": \"../x\" }",
        "{ \"asset\": \"/etc/passwd\" }", "{ \"method\": \".\" }", "\"type\"", "\"children\"", "[[[[", "1.5", "\"\\u0000\"", "é",
    ];

    private readonly TempContent _content = new();

    /// <summary>
    /// Supplies the two files that Valid refers to. The template needs its Head child with a
    /// TextMesh, because Valid overrides that text.
    /// </summary>
    public MutatedDocumentTests()
    {
        _content.Write("templates/unit.json", """{ "components": [ { "type": "Linker" } ], "children": [ { "name": "Head", "components": [ { "type": "TextMesh" } ] } ] }""");
        _content.Write("levels/one.json", """{ "asset": "Course" }""");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ValidDocument_Builds()
    {
        _content.Write("worlds/w.json", Valid);

        Assert.Equal(5, _content.Library().BuildWorld("w").Count);
    }

    [Fact]
    public void TruncationsAndMutations_FailOnlyWithPositionedLoaderErrors()
    {
        // The fixed seed repeats the same sequence, so the case number in a failure message leads
        // back to the same document.
        var random = new Random(20261223);
        var engine = TestWorld.NewEngine();
        engine.BuildList.Add(new DocumentWorld(_content.Library(), "w"));
        engine.BuildList.Add(new CodeWorld("empty", _ => []));
        var failures = 0;
        for (var i = 0; i < 600; i++)
        {
            // Every third case is a cut. Next stays below Valid.Length, so at least the closing
            // brace is lost and these 200 cases cannot parse.
            var text = i % 3 == 0 ? Valid[..random.Next(Valid.Length)] : Mutate(Valid, random);
            _content.Write("worlds/w.json", text);
            engine.BuildList[0] = new DocumentWorld(_content.Library(), "w");
            var failed = false;
            try
            {
                _content.Library().BuildWorld("w");
            }
            catch (LevelDataException e)
            {
                failed = true;
                failures++;
                Assert.NotEmpty(e.Errors);
                Assert.All(e.Errors, x => Assert.True(x.Line >= 1 && x.Column >= 1 && x.Path.StartsWith('$'), $"case {i}: {x}"));
            }

            engine.LoadWorld(0);
            // A failed world must leave no roots and a built one must have some. This relies on
            // the empty world loaded at the end of the previous round, without which old roots
            // could hide a failure.
            Assert.Equal(failed, engine.World.Roots.Count == 0);
            engine.LoadWorld(1);
        }

        // The 200 cuts fail for certain, so the lower bound asks for at least 100 failures among
        // the 400 mutations.
        Assert.InRange(failures, 300, 600);
    }

    /// <summary>
    /// Applies one to three edits, each at a position in the text as the previous edit left it. The
    /// text must stay non-empty for the index to be valid; three edits remove at most 33
    /// characters, far fewer than Valid has.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var sb = new StringBuilder(text);
        for (var k = random.Next(1, 4); k > 0; k--)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(3))
            {
                case 0:
                    // The count is capped at what remains after the position, since Remove throws
                    // when asked to go past the end.
                    sb.Remove(at, Math.Min(random.Next(1, 12), sb.Length - at));
                    break;
                case 1:
                    sb.Insert(at, Fragments[random.Next(Fragments.Length)]);
                    break;
                default:
                    sb[at] = (char)random.Next(32, 127);
                    break;
            }
        }

        return sb.ToString();
    }
}
