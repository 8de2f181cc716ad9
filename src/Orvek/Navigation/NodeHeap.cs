/*
 * Keeps the queued id with the smallest key in slot 0: Push and Decreased sift an id up, while Pop
 * refills the root from the last slot and sifts down. The keys array stays shared with the caller,
 * who sets a key before Push and calls Decreased after lowering it.
 */
namespace Orvek.Navigation;

/// <summary>A binary min-heap of node ids ordered by an outside array of keys, with decrease-key; made once, reused by every search.</summary>
internal sealed class NodeHeap
{
    private readonly int[] items;
    private readonly int[] position;
    private readonly float[] keys;

    public NodeHeap(int capacity, int idCount, float[] keys)
    {
        items = new int[Math.Max(1, capacity)];
        position = new int[Math.Max(1, idCount)];
        this.keys = keys;
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>
    /// Clear leaves old positions behind and fresh ones start at 0, so the slot must be live and
    /// hold this very id.
    /// </summary>
    public bool Contains(int id) => position[id] < Count && position[id] >= 0 && items[position[id]] == id;

    /// <summary>False when full.</summary>
    public bool Push(int id)
    {
        if (Count == items.Length) return false;
        items[Count] = id;
        position[id] = Count;
        Up(Count++);
        return true;
    }

    public int Pop()
    {
        int top = items[0];
        Count--;
        if (Count > 0)
        {
            items[0] = items[Count];
            position[items[0]] = 0;
            Down(0);
        }
        position[top] = -1;
        return top;
    }

    /// <summary>The id's key went down: move it up.</summary>
    public void Decreased(int id) => Up(position[id]);

    private void Up(int i)
    {
        int id = items[i];
        float key = keys[id];
        while (i > 0)
        {
            // Slot 5 has its parent at (5 - 1) >> 1 = 2.
            int parent = (i - 1) >> 1;
            if (keys[items[parent]] <= key) break;
            items[i] = items[parent];
            position[items[i]] = i;
            i = parent;
        }
        items[i] = id;
        position[id] = i;
    }

    private void Down(int i)
    {
        int id = items[i];
        float key = keys[id];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            // The smaller child moves up, or it would end below a larger sibling.
            if (child + 1 < Count && keys[items[child + 1]] < keys[items[child]]) child++;
            if (keys[items[child]] >= key) break;
            items[i] = items[child];
            position[items[i]] = i;
            i = child;
        }
        items[i] = id;
        position[id] = i;
    }
}
