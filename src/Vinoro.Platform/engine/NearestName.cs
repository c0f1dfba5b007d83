namespace Vinoro.Platform.Engine;

/// <summary>Finds the known name a mistyped one was most likely meant to be, for "did you mean"
/// messages: the nearest by edit distance, ignoring case, when it is near enough.</summary>
public static class NearestName
{
    /// <summary>The nearest of <paramref name="known"/>, or null when none is within
    /// <paramref name="maxDistance"/> edits (a difference of case alone always counts as near).</summary>
    public static string? Find(string given, IEnumerable<string> known, int maxDistance = 3)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var name in known)
        {
            int d = string.Equals(name, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance)
            {
                best = name;
                bestDistance = d;
            }
        }
        return bestDistance <= maxDistance ? best : null;
    }

    /// <summary>Edits (insert, delete, replace, swap two neighbours) between two texts.</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }
        for (int j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }
        return d[a.Length, b.Length];
    }
}
