namespace Numbrawl.Engine;

/// <summary>Collects the errors of one build so that a file reports all of its faults together.</summary>
internal sealed class ErrorList
{
    private readonly List<LevelDataError> _errors = [];
    private readonly HashSet<LevelDataError> _seen = [];

    public int Count => _errors.Count;

    public IReadOnlyList<LevelDataError> Items => _errors;

    public void Add(LevelDataError error)
    {
        // A template used twice in a world would otherwise report each of its faults twice.
        if (_seen.Add(error))
        {
            _errors.Add(error);
        }
    }

    public void AddRange(IEnumerable<LevelDataError> errors)
    {
        foreach (var e in errors)
        {
            Add(e);
        }
    }

    public void At(LevelDocument document, LevelNode node, string message, string? hint = null)
        => Add(new LevelDataError(document.File, node.Line, node.Column, node.Path, message, hint));

    /// <summary>An error about a property name rather than its value (unknown field, unknown key).</summary>
    public void AtKey(LevelDocument document, LevelNode node, string message, string? hint = null)
        => Add(new LevelDataError(document.File, node.KeyLine, node.KeyColumn, node.Path, message, hint));
}
