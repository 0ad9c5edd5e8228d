namespace Numbrawl.Engine;

/// <summary>
/// One fault of a level-data document: where it is (file, line, column and the JSON path of the
/// value), what is wrong, and a hint towards the fix (the nearest valid name, the expected form).
/// </summary>
public sealed record LevelDataError(string File, int Line, int Column, string Path, string Message, string? Hint = null)
{
    /// <summary>
    /// The form editors and terminals understand: <c>file:line:column: path: message (hint)</c>,
    /// always one line of bounded length, whatever the file held.
    /// </summary>
    public override string ToString()
    {
        var head = $"{LevelText.OneLine(File, 1024)}:{Line}:{Column}: {LevelText.OneLine(Path)}: {LevelText.OneLine(Message, 2 * LevelText.MaxEcho)}";
        return Hint is null ? head : $"{head} ({LevelText.OneLine(Hint, 2 * LevelText.MaxEcho)})";
    }
}
