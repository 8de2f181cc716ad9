namespace Orvek.Physics;

/// <summary>Pairs of colliders that pass through each other, until switched back or one of them is removed.</summary>
internal sealed class IgnoredPairs
{
    // NPCs switch their pairs with the player in the middle of play: room for a level's worth from the start, and
    // the partner lists of removed colliders kept for the next
    private const int PreparedColliders = 64;
    private readonly HashSet<long> pairs = new(4 * PreparedColliders);
    private readonly Dictionary<int, List<int>> partners = new(PreparedColliders);
    private readonly Stack<List<int>> spareLists = new(PreparedColliders);

    public IgnoredPairs()
    {
        for (int i = 0; i < PreparedColliders; i++) spareLists.Push(new List<int>(4));
    }

    public bool Contains(int a, int b) => pairs.Count > 0 && pairs.Contains(PairKey.Of(a, b));

    public void Set(int a, int b, bool ignore)
    {
        if (a == b) return;
        long key = PairKey.Of(a, b);
        if (ignore)
        {
            if (!pairs.Add(key)) return;
            Partners(a).Add(b);
            Partners(b).Add(a);
        }
        else if (pairs.Remove(key))
        {
            partners[a].Remove(b);
            partners[b].Remove(a);
        }
    }

    /// <summary>Drops every pair of a collider that has left the world for good.</summary>
    public void Forget(int id)
    {
        if (!partners.Remove(id, out var list)) return;
        foreach (var other in list)
        {
            pairs.Remove(PairKey.Of(id, other));
            if (partners.TryGetValue(other, out var back)) back.Remove(id);
        }
        list.Clear();
        spareLists.Push(list);
    }

    private List<int> Partners(int id)
    {
        if (!partners.TryGetValue(id, out var list)) partners[id] = list = spareLists.TryPop(out var spare) ? spare : new List<int>(4);
        return list;
    }
}
