namespace Lentera.Engine.Content;

/// <summary>
/// Finds the known name nearest to a misspelt one, for the "(did you mean 'X'?)" of content faults: the one
/// edit-distance measure of the code base (ignoring case).
/// </summary>
public static class NameSuggester
{
    /// <summary>The nearest candidate within a small edit distance (ignoring case), or null.</summary>
    public static string? Nearest(string name, IEnumerable<string> candidates)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(candidates);
        string? best = null;
        int bestDistance = int.MaxValue;
        int limit = Math.Max(2, name.Length / 3);
        foreach (string c in candidates)
        {
            int d = Distance(name, c);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }

        return bestDistance <= limit ? best : null;
    }

    /// <summary>Up to <paramref name="max"/> names joined by commas, with "..." when there are more.</summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        ArgumentNullException.ThrowIfNull(names);
        var all = names.ToList();
        string shown = string.Join(", ", all.Take(max));
        return all.Count > max ? shown + ", ..." : shown;
    }

    private static int Distance(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase))
        {
            return 0;
        }

        Span<int> prev = b.Length < 128 ? stackalloc int[b.Length + 1] : new int[b.Length + 1];
        Span<int> cur = b.Length < 128 ? stackalloc int[b.Length + 1] : new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            prev[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }

            cur.CopyTo(prev);
        }

        return prev[b.Length];
    }
}
