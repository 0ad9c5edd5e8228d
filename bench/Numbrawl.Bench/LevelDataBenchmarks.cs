using BenchmarkDotNet.Attributes;
using Numbrawl.Engine;

namespace Numbrawl.Bench;

/// <summary>
/// Copying a 500-object template and loading a 1,000-object world from documents. The targets
/// are under 5 ms and under 50 ms (median).
/// </summary>
[MemoryDiagnoser]
public class LevelDataBenchmarks
{
    private string _folder = string.Empty;
    private ContentLibrary _library = null!;
    private ObjectTemplate _template = null!;
    private Engine.Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "numbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "worlds"));
        Directory.CreateDirectory(Path.Combine(_folder, "templates"));
        File.WriteAllText(Path.Combine(_folder, "templates", "crate.json"), Crate());
        File.WriteAllText(Path.Combine(_folder, "templates", "big.json"), Tree(total: 500, perGroup: 19, instances: 0, asWorld: false));
        File.WriteAllText(Path.Combine(_folder, "worlds", "big.json"), Tree(total: 1000, perGroup: 19, instances: 100, asWorld: true));
        File.WriteAllText(Path.Combine(_folder, "worlds", "build.json"), """{ "worlds": [ "big" ] }""");
        _library = new ContentLibrary(_folder);
        _template = _library.LoadTemplate("big");
        _engine = new Engine.Engine(new EngineOptions { InMemoryStore = true, Seed = 1 });
        _library.Install(_engine);
        if (CountObjects(_template.Root) != 500 || WorldObjects() != 1000)
        {
            throw new InvalidOperationException($"fixture sizes are off: {CountObjects(_template.Root)} and {WorldObjects()}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A copy of the template made live in a world (creation steps included), then removed again
    /// through a frame of zero length, whose end-of-frame step lets the world forget the copy: without
    /// it every invocation's components would stay in the world's lists and each copy would cost more.
    /// </summary>
    [Benchmark]
    public int InstantiateTemplate500()
    {
        var copy = _engine.World.Instantiate(_template);
        var n = copy.Transform.ChildCount;
        _engine.World.Destroy(copy);
        _engine.Step(0f);
        return n;
    }

    /// <summary>Building the world's objects from its parsed document.</summary>
    [Benchmark]
    public int BuildWorld1000() => _library.BuildWorld("big").Count;

    /// <summary>The engine's world load: build, clear the old world, place, run the creation steps.</summary>
    [Benchmark]
    public int LoadWorld1000()
    {
        _engine.LoadWorld(0);
        return _engine.World.Roots.Count;
    }

    /// <summary>A first load: reading and parsing the documents as well.</summary>
    [Benchmark]
    public int ParseAndBuildWorld1000() => new ContentLibrary(_folder).BuildWorld("big").Count;

    private int WorldObjects()
    {
        var n = 0;
        foreach (var root in _library.BuildWorld("big"))
        {
            n += CountObjects(root);
        }

        return n;
    }

    private static int CountObjects(GameObject go)
    {
        var n = 1;
        foreach (var c in go.Transform.Children)
        {
            n += CountObjects(c.GameObject);
        }

        return n;
    }

    private static string Crate() => """
        { "components": [ { "type": "MeshRenderer", "color": "#c98b4a" } ],
          "children": [ { "name": "Label", "position": [0, 0.9, 0], "components": [ { "type": "TextMesh", "text": "1" } ] } ] }
        """;

    /// <summary>
    /// Exactly <paramref name="total"/> objects: groups of boxes (a world's roots, or a template
    /// root's children); the first <paramref name="instances"/> places hold crates, two objects each.
    /// </summary>
    private static string Tree(int total, int perGroup, int instances, bool asWorld)
    {
        var remaining = asWorld ? total : total - 1;
        var groups = new List<string>();
        var g = 0;
        while (remaining > 0)
        {
            remaining--;
            var items = new List<string>();
            for (var i = 0; i < perGroup && remaining > 0; i++)
            {
                if (instances > 0 && remaining >= 2)
                {
                    items.Add($"{{ \"template\": \"crate\", \"name\": \"Crate{i}\", \"position\": [{i - 10}, 0.5, 0], \"overrides\": {{ \"Label\": {{ \"TextMesh\": {{ \"text\": \"{i}\" }} }} }} }}");
                    instances--;
                    remaining -= 2;
                }
                else
                {
                    items.Add($"{{ \"name\": \"Box{i}\", \"position\": [{i - 10}, 0.5, 0], \"rotation\": [0, {i * 7}, 0], \"components\": [ {{ \"type\": \"MeshRenderer\", \"shape\": \"Box\", \"size\": [1, 1, 1], \"color\": [0.2, 0.4, 0.8] }} ] }}");
                    remaining--;
                }
            }

            groups.Add($"  {{ \"name\": \"Group{g}\", \"position\": [0, 0, {g * 4}], \"children\": [\n    {string.Join(",\n    ", items)}\n  ] }}");
            g++;
        }

        var body = string.Join(",\n", groups);
        return asWorld ? $"{{ \"objects\": [\n{body}\n] }}\n" : $"{{ \"name\": \"Big\", \"children\": [\n{body}\n] }}\n";
    }
}
