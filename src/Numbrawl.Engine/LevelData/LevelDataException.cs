/*
 * Carries a whole list of level-data errors in one exception: the constructor passes the list to
 * Summarise for the message text and keeps the same list in Errors.
 */
namespace Numbrawl.Engine;

/// <summary>Raised when a document cannot be built; carries every error found in it, not just the first.</summary>
public sealed class LevelDataException : Exception
{
    /// <summary>
    /// Caps the message alone: 10 errors print as 8 lines and "... and 2 more", while Errors still
    /// holds all 10.
    /// </summary>
    private const int ErrorsInMessage = 8;

    public LevelDataException(IReadOnlyList<LevelDataError> errors)
        : base(Summarise(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<LevelDataError> Errors { get; }

    private static string Summarise(IReadOnlyList<LevelDataError> errors)
    {
        var lines = new List<string>();
        for (var i = 0; i < errors.Count && i < ErrorsInMessage; i++)
        {
            lines.Add(errors[i].ToString());
        }

        if (errors.Count > ErrorsInMessage)
        {
            lines.Add($"... and {errors.Count - ErrorsInMessage} more");
        }

        var head = errors.Count == 1 ? "1 level-data error" : $"{errors.Count} level-data errors";
        return head + Environment.NewLine + string.Join(Environment.NewLine, lines);
    }
}
