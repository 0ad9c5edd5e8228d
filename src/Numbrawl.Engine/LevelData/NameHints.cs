namespace Numbrawl.Engine;

/// <summary>The "did you mean" of level-data errors: the valid name nearest to a misspelt one.</summary>
internal static class NameHints
{
    /// <summary>Candidates listed when none is near.</summary>
    private const int MaxListed = 8;

    /// <summary>A hint naming the closest candidate, or listing a few when none is close.</summary>
    public static string? DidYouMean(string name, IEnumerable<string> candidates)
    {
        // Beyond about a third of the word the nearest name is a guess, not a correction; and
        // since the distance is at least the difference in length, a name much longer or
        // shorter than a candidate is never compared letter by letter (a pasted blob stays cheap).
        var allowed = Math.Max(2, name.Length / 3);
        var upper = name.Length <= 4 * 1024 ? name.ToUpperInvariant() : null;
        string? best = null;
        var bestDistance = int.MaxValue;
        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in candidates)
        {
            if (!all.Add(c) || upper is null || Math.Abs(c.Length - name.Length) > allowed)
            {
                continue;
            }

            var d = Distance(upper, c.ToUpperInvariant());
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                bestDistance = d;
                best = c;
            }
        }

        if (best is not null && bestDistance <= allowed)
        {
            return $"did you mean '{best}'?";
        }

        if (all.Count == 0 || all.Count > MaxListed)
        {
            return null;
        }

        var listed = new List<string>(all.Count);
        foreach (var a in all)
        {
            listed.Add($"'{a}'");
        }

        return $"expected one of {string.Join(", ", listed)}";
    }

    /// <summary>Levenshtein distance, two rows.</summary>
    public static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
