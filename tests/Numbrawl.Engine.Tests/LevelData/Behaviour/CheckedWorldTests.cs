/*
 * Compares a template built along with its world to the same template built on first use. The
 * constructor writes one course, one level asset that names it, and two worlds with the same text
 * that link to that level. The tests then vary which world is trusted and whether the course is
 * faulty. LayoutOf goes from the built roots to the template, where IsBuilt only reports and
 * reading Root builds, so the order of those two reads matters.
 */
using Numbrawl.Engine.Tests.LevelData.Fixtures;
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

/// <summary>
/// A world declared checked before leaves the templates its fields hand to code (a level's
/// course) to be built when they are first asked for; every other build makes them at once.
/// Either way the same template comes out, and a fault in it is the same error at the same line.
/// </summary>
public sealed class CheckedWorldTests : IDisposable
{
    private const string Course = """
        {
          "name": "One",
          "children": [
            { "name": "Piece", "components": [ { "type": "Spinner", "count": 2 } ] }
          ]
        }
        """;

    private readonly TempContent _content = new();
    private readonly string _course;

    public CheckedWorldTests()
    {
        _course = _content.Write("templates/courses/one.json", Course);
        _content.Write("levels/one.json", """{ "asset": "Course", "layout": { "template": "courses/one" } }""");
        _content.Write("worlds/w.json", """{ "objects": [ { "name": "Levels", "components": [ { "type": "Linker", "course": { "asset": "levels/one" } } ] } ] }""");
        // Same text as w, so only the name can tell a trusted world from an untrusted one.
        _content.Write("worlds/v.json", """{ "objects": [ { "name": "Levels", "components": [ { "type": "Linker", "course": { "asset": "levels/one" } } ] } ] }""");
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("w", "w", false)]
    [InlineData(null, "w", true)]
    [InlineData("w", "v", true)]
    public void LinkedTemplate_IsBuiltWithTheWorld_UnlessThatWorldWasCheckedBefore(string? trusted, string built, bool builtWithTheWorld)
    {
        var library = _content.Library();
        if (trusted is not null)
        {
            // Has to come before BuildWorld, which decides whether the linked template is built at
            // once.
            library.TrustCheckedWorld(trusted);
        }

        var layout = LayoutOf(library.BuildWorld(built));

        Assert.Equal(builtWithTheWorld, layout.IsBuilt);
        var root = layout.Root;
        Assert.True(layout.IsBuilt);
        Assert.Same(root, layout.Root);
        // The linked field and a load by name must share one built root, not two equal ones.
        Assert.Same(library.LoadTemplate("courses/one").Root, root);
        Assert.Equal(2, root.Transform.Find("Piece")!.GetComponent<Spinner>()!.count);
    }

    [Fact]
    public void FaultInALinkedTemplate_IsTheSameErrorAtTheSameLine_WhenItIsBuiltLate()
    {
        // The replaced text must match Course exactly; otherwise the document stays valid and
        // nothing throws.
        _content.Write("templates/courses/one.json", Course.Replace("\"count\": 2", "\"count\": \"many\"", StringComparison.Ordinal));
        var atOnce = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        var library = _content.Library();
        library.TrustCheckedWorld("w");
        // Building the trusted world succeeds in spite of the fault, which surfaces only when Root
        // is read.
        var layout = LayoutOf(library.BuildWorld("w"));
        var late = Assert.Throws<LevelDataException>(() => layout.Root);

        // The eager build may also report errors against other files, so only those of the course
        // are compared with the late ones.
        var inCourse = atOnce.Errors.Where(e => e.File == _course).ToList();
        Assert.Equal((4, "$.children[0].components[0].count"), (inCourse[0].Line, inCourse[0].Path));
        Assert.Equal(inCourse.Select(e => e.ToString()), late.Errors.Select(e => e.ToString()));
        Assert.False(layout.IsBuilt);
    }

    private static ObjectTemplate LayoutOf(IReadOnlyList<GameObject> roots)
        => roots[0].GetComponent<Linker>()!.course!.layout!;
}
