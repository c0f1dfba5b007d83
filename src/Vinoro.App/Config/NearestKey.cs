namespace Vinoro.App.Config;

/// <summary>The known setting a mistyped key most likely meant.</summary>
public static class NearestKey
{
    /// <summary>Most edits that still count as a typing slip.</summary>
    public const int MaxDistance = 3;

    /// <summary>The known key closest to <paramref name="key"/> by edit distance, ignoring case,
    /// when it is close enough to be a slip; null otherwise.</summary>
    public static string? For(string key, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            if (Math.Abs(candidate.Length - key.Length) > MaxDistance)
            {
                continue; // too far apart in length alone; a long key costs nothing to refuse
            }
            int distance = Distance(key.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance)
            {
                (best, bestDistance) = (candidate, distance);
            }
        }
        return bestDistance <= MaxDistance ? best : null;
    }

    /// <summary>Levenshtein distance: insertions, deletions and substitutions, one each.</summary>
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
