/*
 * Builds an NPC target for the tests: Make puts the AI and the health on a root object, hangs a
 * child with the collider and the hit zone below it, and hands back the parts so that a test can
 * reach each one directly.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>An NPC to test on: its AI, its health and one body-sized hit zone from the floor up to 1.8.</summary>
internal sealed class Dummy
{
    public required SceneObject Object { get; init; }
    public required AI Ai { get; init; }
    public required CharacterHealth Health { get; init; }
    public required HitZone Zone { get; init; }

    public static Dummy Make(GameTestWorld t, string name, Vector3 position, int faction = 2, float hitPoints = 100f)
    {
        var o = t.Create(name);
        o.Transform.Position = position;
        var ai = o.AddComponent<AI>();
        ai.factionNum = faction;
        var health = o.AddComponent<CharacterHealth>();
        health.hitPoints = hitPoints;
        var part = t.Create("Body", o);
        // The box is centred on its own object, so raising the child by half of 1.8 brings its
        // underside level with the root.
        part.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1.8f, 0.4f);
        var zone = part.AddComponent<HitZone>();
        return new Dummy { Object = o, Ai = ai, Health = health, Zone = zone };
    }
}
