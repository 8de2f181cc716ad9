using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Routines;

namespace Gloamhall.Npc;

/// <summary>
/// An NPC's behaviour. For now it holds the fields that the first-person package reads and writes (target, faction,
/// following, spawning) and the operations the package calls; those operations only note their calls in
/// <see cref="Calls"/> until the NPC's own behaviour (perception, movement, combat, commands) grows here.
/// </summary>
public sealed class AI : Behaviour
{
    // References and wiring
    public Transform? playerTransform;
    public PlayerBody? FPSWalker;
    public NpcSpawnPoint? SpawnPointComponent;
    public NpcRoster? RosterComponent;
    public NavAgent? agent;
    public AudioSource? vocalFx;

    // Spawning
    public bool spawned;

    // Faction and targeting
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime;
    public bool huntPlayer;
    public Transform? target;
    public AI? TargetAIComponent;
    public float targetEyeHeight;
    public Vector3 lastVisibleTargetPosition;
    public bool heardPlayer;
    public bool damaged;
    public bool playerIsBehind;
    public bool cancelRotate;
    public bool followed;
    public float eyeHeight = 0.4f;
    public float sneakRangeMod = 0.4f;

    // Patrol, following and commands
    public bool walkOnPatrol = true;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;

    // Voice
    public AudioClip? moveToFx1;
    public AudioClip? moveToFx2;

    private readonly List<AICall> calls = [];

    /// <summary>The calls made so far on the operations that do not act yet, in order.</summary>
    public IReadOnlyList<AICall> Calls => calls;

    /// <summary>The start-up routine; started by the NPC itself or by the spawn point that made it.</summary>
    public IEnumerator<Wait> SpawnNPC()
    {
        calls.Add(new AICall(nameof(SpawnNPC)));
        yield break;
    }

    /// <summary>Turns the NPC toward a point, or its target while attacking, for at most turnTimer seconds.</summary>
    public IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        calls.Add(new AICall(nameof(RotateTowards), position, rotationSpeed, turnTimer, attacking));
        yield break;
    }

    /// <summary>The freeze of a hit, called by the NPC's health while its hit reactions are allowed.</summary>
    public void HitReaction() => calls.Add(new AICall(nameof(HitReaction)));

    /// <summary>The player used this NPC: toggles between following and staying.</summary>
    public void CommandNPC() => calls.Add(new AICall(nameof(CommandNPC)));

    /// <summary>Orders the NPC to a point: a run there when runToPos is set, else a new home point.</summary>
    public void GoToPosition(Vector3 position, bool runToPos) => calls.Add(new AICall(nameof(GoToPosition), position, runToPos));
}
