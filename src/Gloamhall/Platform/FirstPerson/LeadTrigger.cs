using System.Numerics;
using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// A trigger volume along a path an NPC leads the player down: when the player walks in, the NPC stops taking
/// commands, takes the lead and moves on to the trigger's spot; once there it turns to face the player.
/// </summary>
public sealed class LeadTrigger : Behaviour, IConfigurationCheck
{
    public AI? npc;

    /// <summary>Where the NPC goes next; the trigger's own place when none.</summary>
    public Transform? leadTo;

    /// <summary>Run there (an ordered move), or only make it the NPC's new home point.</summary>
    public bool runToPos = true;

    /// <summary>Nearer than this, the NPC has reached the spot.</summary>
    public float arriveDistance = 2.5f;

    public bool triggerOnce = true;

    public bool Triggered { get; private set; }

    public bool Arrived { get; private set; }

    public Vector3 Spot => (leadTo ?? Transform).Position;

    public string? CheckConfiguration() =>
        npc is null ? "leads no NPC"
        : !Object.GetComponents<Collider>().Any(c => c.isTrigger) ? "has no trigger volume to walk into"
        : null;

    /// <summary>Leads on now, as if the player had walked in (for callback lists).</summary>
    public void Lead() => Lead(CameraRig.Main(World)?.playerObj?.Transform ?? npc?.playerTransform);

    protected override void Start()
    {
        _ = Arrivals;
        SettingsReport.Check(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || (triggerOnce && Triggered)) return;
        var player = other.Object.GetComponentInParent<PlayerBody>()?.Transform ?? other.Transform;
        Lead(player);
    }

    private void Lead(Transform? player)
    {
        if (npc is not { IsAlive: true, Enabled: true }) return;
        Triggered = true;
        Arrived = false;
        npc.followOnUse = false;
        npc.leadPlayer = true;
        npc.followed = true;
        npc.GoToPosition(Spot, runToPos);
        StopRoutine(nameof(AwaitArrival));
        Arrivals.Start(Arrivals.Take().Of(npc, player));
    }

    // a lead may be taken again and again: its wait is made once, with the level, and run again
    private RoutinePool<AwaitArrival>? arrivals;
    private RoutinePool<AwaitArrival> Arrivals => arrivals ??= new RoutinePool<AwaitArrival>(this, nameof(AwaitArrival), () => new AwaitArrival(this));

    /// <summary>The leader has reached the spot: it is marked arrived and turns to face the player.</summary>
    private void Arrive(AI leader, Transform? player)
    {
        if (!leader.IsAlive || !leader.Enabled) return;
        Arrived = true;
        Vector3? facing = player is { Object.IsAlive: true } ? player.Position : leader.playerTransform?.Position;
        if (facing is null || !leader.IsActiveAndEnabled) return;
        leader.cancelRotate = false;
        leader.StartTurn(facing.Value, 10f, 2f, false);
    }

    /// <summary>Waits, a look every 0.1 s, for the leader to reach the spot, then has it face the player.</summary>
    private sealed class AwaitArrival(LeadTrigger trigger) : RoutineBody
    {
        private AI leader = null!;
        private Transform? player;
        private Vector3 spot;

        public AwaitArrival Of(AI leader, Transform? player)
        {
            this.leader = leader;
            this.player = player;
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0) spot = trigger.Spot;
            else if (Step != 1) return false;
            if (Vector3.Distance(leader.Transform.Position, spot) >= trigger.arriveDistance)
            {
                if (!leader.IsAlive || !leader.Enabled)
                {
                    Step = 2;
                    return false;
                }
                return Yield(Wait.Seconds(0.1f), 1);
            }
            Step = 2;
            trigger.Arrive(leader, player);
            return false;
        }
    }
}
