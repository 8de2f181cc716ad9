using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Mesh renderers to draw, each with a sort key and the sphere it fills, in reused arrays: sorting and refilling
/// allocate nothing once they have grown.
/// </summary>
internal sealed class DrawList
{
    private MeshRenderer[] items = new MeshRenderer[64];
    private float[] keys = new float[64];
    private int[] order = new int[64];
    private Vector4[] spheres = new Vector4[64];

    public int Count { get; private set; }

    /// <summary>The i-th renderer in key order (after <see cref="Sort"/>).</summary>
    public MeshRenderer this[int i] => items[order[i]];

    /// <summary>The i-th renderer's bounding sphere: centre (xyz) and radius (w).</summary>
    public Vector4 Sphere(int i) => spheres[order[i]];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(MeshRenderer renderer, float key, Vector3 centre, float radius)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref order, Count * 2);
            Array.Resize(ref spheres, Count * 2);
        }
        items[Count] = renderer;
        keys[Count] = key;
        order[Count] = Count;
        spheres[Count] = new Vector4(centre, radius);
        Count++;
    }

    /// <summary>Smallest key first.</summary>
    public void Sort() => Array.Sort(keys, order, 0, Count);
}
