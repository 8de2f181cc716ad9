namespace Orvek.Core;

/// <summary>
/// Behaviours in creation order in one flat array, for the loops that visit them every frame: adding appends,
/// removed ones leave at the next compaction, and a visit by index allocates nothing.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour[] items = new Behaviour[64];

    public int Count { get; private set; }

    public Behaviour this[int i] => items[i];

    /// <summary>The array behind the list: its first <see cref="Count"/> entries are the behaviours.</summary>
    public Behaviour[] Items => items;

    public void Add(Behaviour b)
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        items[Count++] = b;
    }

    /// <summary>Drops the removed behaviours, keeping the order of the rest.</summary>
    public void RemoveRemoved()
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            var b = items[i];
            if (!b.removed) items[kept++] = b;
        }
        Array.Clear(items, kept, Count - kept);
        Count = kept;
    }
}
