using System.Numerics;
using Orvek.Core;
using Orvek.Rendering;

namespace Orvek.Tests.Debug;

/// <summary>Draws one sphere and one line in its debug view, as an NPC's sight lines do.</summary>
public sealed class GizmoPainter : Behaviour
{
    protected internal override void OnDrawGizmos()
    {
        var eye = Transform.Position + new Vector3(0, 1.6f, 0);
        World.DebugDraw.Sphere(eye, 0.2f, Color.Red);
        World.DebugDraw.Line(eye, eye + Transform.Forward * 5f, Color.Green);
    }
}
