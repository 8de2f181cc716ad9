using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>Mesh renderers with a sort key each, in reused arrays: sorting and refilling allocate nothing once they have grown.</summary>
internal sealed class DrawList
{
    private MeshRenderer[] items = new MeshRenderer[64];
    private float[] keys = new float[64];

    public int Count { get; private set; }

    public MeshRenderer this[int i] => items[i];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(MeshRenderer renderer, float key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        items[Count] = renderer;
        keys[Count] = key;
        Count++;
    }

    /// <summary>Smallest key first.</summary>
    public void Sort() => Array.Sort(keys, items, 0, Count);
}
