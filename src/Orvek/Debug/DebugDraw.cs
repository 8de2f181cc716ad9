using System.Numerics;
using Orvek.Core;
using Orvek.Rendering;

namespace Orvek.Debug;

/// <summary>
/// The debug view's shapes for one frame: spheres and lines in the engine's named colours (<see cref="Color.Red"/>
/// and the rest). Shapes are kept only while <see cref="World.DebugView"/> is on, and the list starts empty at
/// every frame, so the front end draws what this frame's steps asked for.
/// </summary>
public sealed class DebugDraw
{
    private readonly World world;
    private readonly List<DebugSphere> spheres = [];
    private readonly List<DebugLine> lines = [];
    private readonly List<DebugLabel> labels = [];

    internal DebugDraw(World world) => this.world = world;

    public IReadOnlyList<DebugSphere> Spheres => spheres;

    public IReadOnlyList<DebugLine> Lines => lines;

    public IReadOnlyList<DebugLabel> Labels => labels;

    /// <summary>Calls made while this is false are dropped (drawing costs nothing with the view off).</summary>
    public bool IsCollecting => world.DebugView;

    public void Sphere(Vector3 centre, float radius, Color color)
    {
        if (world.DebugView) spheres.Add(new DebugSphere(centre, radius, color));
    }

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (world.DebugView) lines.Add(new DebugLine(from, to, color));
    }

    /// <summary>A line of text shown at a world point (the caller keeps the string, so a steady label costs nothing).</summary>
    public void Label(Vector3 at, string text, Color color)
    {
        if (world.DebugView) labels.Add(new DebugLabel(at, text, color));
    }

    internal void BeginFrame()
    {
        labels.Clear();
        spheres.Clear();
        lines.Clear();
    }
}
