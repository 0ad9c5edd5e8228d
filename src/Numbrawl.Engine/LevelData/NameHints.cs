namespace Numbrawl.Engine;

/// <summary>The "did you mean" of level-data errors: the valid name nearest to a misspelt one.</summary>
internal static class NameHints
{
    /// <summary>A hint naming the closest candidate, or listing a few when none is close.</summary>
    public static string? DidYouMean(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        var all = new List<string>();
        foreach (var c in candidates)
        {
            all.Add(c);
            var d = Distance(name.ToUpperInvariant(), c.ToUpperInvariant());
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                bestDistance = d;
                best = c;
            }
        }

        if (best is null)
        {
            return null;
        }

        // Beyond about a third of the word the nearest name is a guess, not a correction.
        if (bestDistance <= Math.Max(2, name.Length / 3))
        {
            return $"did you mean '{best}'?";
        }

        all.Sort(StringComparer.Ordinal);
        return all.Count <= 8 ? $"expected one of {string.Join(", ", all.ConvertAll(a => $"'{a}'"))}" : null;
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
