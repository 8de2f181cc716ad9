/*
 * Keeps the lowest key at items[0] and each queued id's slot in position, so Decrease finds its
 * entry without a search. Up and Down shift entries into a hole and write the moved one once,
 * where it settles.
 */
namespace Orvek.Navigation.Queries;

/// <summary>A binary min-heap of node ids by key, with decrease-key; made once, reused by every search.</summary>
internal sealed class NodeHeap
{
    private readonly (float Key, int Id)[] items;
    private readonly int[] position;

    public NodeHeap(int capacity, int idCount)
    {
        items = new (float, int)[Math.Max(1, capacity)];
        position = new int[Math.Max(1, idCount)];
    }

    public int Count { get; private set; }

    /// <summary>
    /// Old slots stay in position; Push writes an id's slot anew.
    /// </summary>
    public void Clear() => Count = 0;

    /// <summary>False when full.</summary>
    public bool Push(int id, float key)
    {
        if (Count == items.Length) return false;
        Up(Count++, key, id);
        return true;
    }

    /// <summary>
    /// Call only while Count is above zero.
    /// </summary>
    public int Pop()
    {
        int top = items[0].Id;
        Count--;
        // The last entry is sunk from the root, which keeps the slots packed.
        if (Count > 0) Down(0, items[Count].Key, items[Count].Id);
        return top;
    }

    /// <summary>The id (in the heap) has a lower key now.</summary>
    public void Decrease(int id, float key) => Up(position[id], key, id);

    private void Up(int i, float key, int id)
    {
        while (i > 0)
        {
            // Slots 3 and 4 both give parent 1.
            int parent = (i - 1) >> 1;
            if (items[parent].Key <= key) break;
            items[i] = items[parent];
            position[items[i].Id] = i;
            i = parent;
        }
        items[i] = (key, id);
        position[id] = i;
    }

    private void Down(int i, float key, int id)
    {
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            // The smaller child must rise, or it would end up beneath a larger key.
            if (child + 1 < Count && items[child + 1].Key < items[child].Key) child++;
            if (items[child].Key >= key) break;
            items[i] = items[child];
            position[items[i].Id] = i;
            i = child;
        }
        items[i] = (key, id);
        position[id] = i;
    }
}
