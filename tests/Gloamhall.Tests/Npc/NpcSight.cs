using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;

namespace Gloamhall.Tests.Npc;

/// <summary>
/// The player at the origin (with a lean object) and one NPC that runs no routines of its own, settled, so that a
/// test calls its perception by hand. The NPC stands at a distance on +Z, turned by a yaw away from facing the player.
/// </summary>
internal sealed class NpcSight
{
    public required NpcLevel Level { get; init; }
    public required AI Npc { get; init; }
    public required Transform Lean { get; init; }

    public PlayerBody Body => Level.Rig.Body;

    public Transform Player => Level.Rig.Player.Transform;

    public float Now => Level.Now;

    public static NpcSight Make(float distance = 10f, float turnedBy = 0f, int faction = 2, Action<AI>? setup = null)
    {
        var level = NpcLevel.Make();
        var lean = level.T.Create("Lean", level.Rig.Player);
        level.Rig.Body.leanObject = lean;
        var npc = level.Npc("Watcher", new Vector3(0, 0, distance), a =>
        {
            a.spawned = true;
            a.factionNum = faction;
            setup?.Invoke(a);
        });
        npc.Transform.Rotation = MathUtil.Euler(0, 180f + turnedBy, 0);
        // the player looks away, so that a test's shots hit no one
        level.Rig.LookAt(new Vector3(0, 1.6f, -10));
        level.T.Step();
        npc.spawnTime = -10f;
        return new NpcSight { Level = level, Npc = npc, Lean = lean.Transform };
    }

    public long RayQueries => Level.T.World.Physics.RayQueryCount;

    /// <summary>Makes the player the target, as the roster's query does.</summary>
    public void TargetPlayer()
    {
        Npc.target = Player;
        Npc.targetEyeHeight = Body.AimHeight;
    }

    /// <summary>A wall between the NPC and the player, across the ray, at the given distance from the player.</summary>
    public SceneObject Wall(float fromPlayer = 3f) => Level.Rig.Box("Wall", new Vector3(0, 1, fromPlayer), new Vector3(4, 2, 0.2f));
}
