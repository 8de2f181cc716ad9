using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Mesh renderers to draw, each with a sort key and where it lies, in reused arrays: sorting and refilling
/// allocate nothing once they have grown.
/// </summary>
internal sealed class DrawList
{
    private MeshRenderer[] items = new MeshRenderer[64];
    private float[] keys = new float[64];
    private int[] order = new int[64];
    private ShapeBox[] boxes = new ShapeBox[64];

    public int Count { get; private set; }

    /// <summary>The i-th renderer in key order (after <see cref="Sort"/>).</summary>
    public MeshRenderer this[int i] => items[order[i]];

    /// <summary>Where the i-th renderer's shape lies.</summary>
    public ShapeBox Box(int i) => boxes[order[i]];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(MeshRenderer renderer, float key, ShapeBox box)
    {
        if (Count == items.Length) Reserve(Count * 2);
        items[Count] = renderer;
        keys[Count] = key;
        order[Count] = Count;
        boxes[Count] = box;
        Count++;
    }

    /// <summary>Makes room for so many renderers, so filling the list up to them allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= items.Length) return;
        Array.Resize(ref items, capacity);
        Array.Resize(ref keys, capacity);
        Array.Resize(ref order, capacity);
        Array.Resize(ref boxes, capacity);
    }

    /// <summary>Smallest key first.</summary>
    public void Sort() => Array.Sort(keys, order, 0, Count);
}
