namespace Orvek.Scenes;

/// <summary>The known name a misspelt one most likely meant, for an error line: a slip of case, or of a letter or two.</summary>
public static class NameSuggestion
{
    /// <summary>" (did you mean \"X\"?)", or "" when no known name is near enough.</summary>
    public static string For(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // short names have few letters to spare: one slip for every four letters, at most two; under four, case only
        int allowed = Math.Min(name.Length / 4, 2);
        foreach (var candidate in known)
        {
            int d = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name, candidate, allowed);
            if (d < bestDistance || d == bestDistance && string.CompareOrdinal(candidate, best) < 0)
                (best, bestDistance) = (candidate, d);
        }
        return best is not null && bestDistance <= allowed ? $" (did you mean \"{best}\"?)" : "";
    }

    /// <summary>Edits (insert, remove, change, swap of neighbours) from a to b, or more than the limit once it is passed.</summary>
    private static int Distance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) > limit) return limit + 1;
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
