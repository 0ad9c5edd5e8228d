/*
 * Checks that rules attached to a tag or a component type run during validation and are reported
 * at the line of the object that breaks them. The documents use the "Hook" tag, which requires a
 * child, and the Anchor component, which requires a partner. ValidateFile returns the findings as
 * a list, even when a check itself throws.
 */
using Numbrawl.Engine.Tests.LevelData.Support;

namespace Numbrawl.Engine.Tests.LevelData.Robustness;

/// <summary>Requirements declared by registered types: run on every built object, reported at the object.</summary>
public sealed class RequirementTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TagAndComponentRequirements_AreReportedAtTheirObjects()
    {
        // Each object sits on its own line, so the line number identifies it. 'Fine' carries both
        // the tag and the component with their needs met, and must add no third error.
        var file = _content.Write("worlds/w.json", "{ \"objects\": [\n  {\"name\": \"Hook\", \"tag\": \"Hook\"},\n  {\"name\": \"Held\", \"components\": [{\"type\": \"Anchor\"}]},\n  {\"name\": \"Fine\", \"tag\": \"Hook\", \"children\": [{\"name\": \"Ring\"}], \"components\": [{\"type\": \"Anchor\", \"partner\": {\"ref\": \"Hook\"}}]}\n] }\n");

        var errors = _content.Library().ValidateFile(file);

        Assert.Collection(
            errors,
            e => Assert.Equal((2, "the \"Hook\" volume 'Hook': 'Hook' needs a child 0 (the ring) but has 0 children"), (e.Line, e.Message)),
            e => Assert.Equal((3, "Anchor on 'Held': 'partner' is not set (the object it holds on to)"), (e.Line, e.Message)));
    }

    [Fact]
    public void CheckThatBreaks_IsReportedAsTheChecksFault_NotThrown()
    {
        // The brittle flag makes Anchor's check throw. 'Held' has no partner either, yet exactly
        // one error is expected.
        var file = _content.Write("worlds/w.json", "{ \"objects\": [ {\"name\": \"Held\", \"components\": [{\"type\": \"Anchor\", \"brittle\": true}]} ] }");

        var error = Assert.Single(_content.Library().ValidateFile(file));

        Assert.Contains("could not be checked (InvalidOperationException: snapped)", error.Message, StringComparison.Ordinal);
        Assert.Contains("fault of the game's check", error.Hint, StringComparison.Ordinal);
    }

    [Fact]
    public void TemplateRoot_WaitsForItsUse_ButItsInsideIsCheckedAtOnce()
    {
        // Both templates hold a "Hook" without a child. It is accepted as the root of hook.json
        // but reported for 'Peg', which sits below the root of rack.json.
        _content.Write("templates/hook.json", """{"name": "Hook", "tag": "Hook"}""");
        var inside = _content.Write("templates/rack.json", """{"name": "Rack", "children": [{"name": "Peg", "tag": "Hook"}]}""");

        Assert.Empty(_content.Library().ValidateFile(Path.Combine(_content.Folder, "templates", "hook.json")));
        var error = Assert.Single(_content.Library().ValidateFile(inside));
        Assert.Contains("'Peg' needs a child 0 (the ring)", error.Message, StringComparison.Ordinal);
    }
}
