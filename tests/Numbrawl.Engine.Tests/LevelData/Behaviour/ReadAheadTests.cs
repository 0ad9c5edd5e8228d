/*
 * Builds one world of twelve units from a library that read ahead and from one that did not, then
 * compares the objects or the errors. The constructor gives each unit's Spinner its own number as
 * count and lists the units in that order. ReadAhead has to run before BuildWorld, and each side
 * uses a separate library.
 */
using Numbrawl.Engine.Tests.LevelData.Fixtures;
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Behaviour;

/// <summary>Documents read ahead on other threads build the same objects and the same errors as documents read when built.</summary>
public sealed class ReadAheadTests : IDisposable
{
    private readonly TempContent _content = new();

    public ReadAheadTests()
    {
        for (var i = 0; i < 12; i++)
        {
            _content.Write($"templates/unit{i}.json", $$"""{ "name": "Unit{{i}}", "components": [ { "type": "Spinner", "count": {{i}} } ] }""");
        }

        _content.Write("worlds/w.json", "{ \"objects\": [\n" + string.Join(",\n", Enumerable.Range(0, 12).Select(i => $$"""  { "template": "unit{{i}}" }""")) + "\n] }\n");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void WorldReadAhead_BuildsAsOneReadWhenBuilt()
    {
        var ahead = _content.Library();
        ahead.ReadAhead(3);

        var built = ahead.BuildWorld("w");

        // Counts equal positions, so this also proves that the world's order survives, whichever
        // document was read first.
        Assert.Equal(Enumerable.Range(0, 12), built.Select(go => go.GetComponent<Spinner>()!.count));
        Assert.Equal(_content.Library().BuildWorld("w").Select(go => go.Name), built.Select(go => go.Name));
    }

    [Fact]
    public void BrokenDocumentsReadAhead_GiveTheSameErrors()
    {
        // Valid JSON with a value of the wrong type, whereas unit7 leaves an object unclosed and
        // cannot be parsed at all.
        _content.Write("templates/unit3.json", """{ "name": "Unit3", "components": [ { "type": "Spinner", "count": "three" } ] }""");
        _content.Write("templates/unit7.json", """{ "name": "Unit7", "components": [ { "type": "Spinner" ] }""");
        var ahead = _content.Library();
        ahead.ReadAhead(3);

        var late = Assert.Throws<LevelDataException>(() => ahead.BuildWorld("w"));
        var once = Assert.Throws<LevelDataException>(() => _content.Library().BuildWorld("w"));

        // Compares sequences, so the errors must also come in the same order.
        Assert.Equal(once.Errors.Select(e => e.ToString()), late.Errors.Select(e => e.ToString()));
        Assert.Contains(late.Errors, e => e.File.EndsWith("unit7.json", StringComparison.Ordinal));
    }
}
