using System.Numerics;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Physics;

/// <summary>Small scenes of boxes, built in code.</summary>
internal static class Build
{
    public static BoxCollider Box(TestWorld t, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, bool kinematic = false)
    {
        var o = t.Create(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        box.kinematic = kinematic;
        return box;
    }

    /// <summary>A floor whose top is at height 0.</summary>
    public static BoxCollider Floor(TestWorld t) => Box(t, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A player-sized character with its feet at the position.</summary>
    public static CharacterController Character(TestWorld t, Vector3 feet)
    {
        var o = t.Create("player");
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1.8f;
        cc.center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>Walks at a horizontal velocity for some seconds, pressing down as gravity would.</summary>
    public static void Walk(TestWorld t, CharacterController cc, Vector3 velocity, float seconds)
    {
        int frames = (int)MathF.Round(seconds / TestWorld.Dt);
        for (int i = 0; i < frames; i++)
        {
            cc.Move(new Vector3(velocity.X, -2f, velocity.Z) * TestWorld.Dt);
            t.Step();
        }
    }
}
