namespace Orvek.Navigation.Building;

/// <summary>
/// Which piece holds each directed edge between numbered points: the first to claim it, until it lets go. Only the
/// edges of the outlines given at the start can be claimed, and that is enough for the merging of pieces: a joined
/// outline only ever runs along edges that its two pieces had. Each point's edges lie side by side in one array.
/// </summary>
internal sealed class EdgeOwners
{
    // the edges leaving point a are slots first[a] to first[a + 1] - 1
    private readonly int[] first;
    private readonly int[] to;
    private readonly int[] owner;

    public EdgeOwners(int pointCount, IReadOnlyList<List<int>> outlines)
    {
        first = new int[pointCount + 1];
        foreach (var ids in outlines)
            foreach (int a in ids) first[a + 1]++;
        for (int a = 1; a <= pointCount; a++) first[a] += first[a - 1];
        to = new int[first[pointCount]];
        owner = new int[to.Length];
        Array.Fill(owner, -1);
        var fill = new int[pointCount];
        Array.Copy(first, fill, pointCount);
        foreach (var ids in outlines)
            for (int i = 0, n = ids.Count; i < n; i++) to[fill[ids[i]]++] = ids[PolygonClipper.Wrap(i + 1, n)];
    }

    /// <summary>The piece holding the edge from a to b, or -1.</summary>
    public int Owner(int a, int b)
    {
        int slot = Slot(a, b);
        return slot < 0 ? -1 : owner[slot];
    }

    /// <summary>Gives the edge to the piece unless another holds it already.</summary>
    public void Claim(int a, int b, int piece)
    {
        int slot = Slot(a, b);
        if (slot >= 0 && owner[slot] < 0) owner[slot] = piece;
    }

    /// <summary>Frees the edge if this piece holds it.</summary>
    public void Release(int a, int b, int piece)
    {
        int slot = Slot(a, b);
        if (slot >= 0 && owner[slot] == piece) owner[slot] = -1;
    }

    // an edge given twice has two slots; the first stands for both
    private int Slot(int a, int b)
    {
        for (int s = first[a], end = first[a + 1]; s < end; s++)
            if (to[s] == b) return s;
        return -1;
    }
}
