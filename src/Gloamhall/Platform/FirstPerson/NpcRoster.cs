using System.Numerics;
using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The level's NPCs, on the object "NPC Manager": the list they sign on to and off from, the target query that hands
/// an idle NPC its nearest enemy (or the player), and the move order that sends the following friendly NPCs to the
/// floor point the player looks at (on the navigation mesh, where the level has one) when the order control is pressed.
/// </summary>
public sealed class NpcRoster : Behaviour, IConfigurationCheck
{
    /// <summary>How far the player can point an order.</summary>
    public float orderRange = 60f;

    public uint orderMask = PhysicsWorld.AllLayers;

    /// <summary>Only ground at least this level (the up part of its normal) takes an order.</summary>
    public float floorSteepness = 0.7f;

    /// <summary>In a level with a navigation mesh, an order goes to the mesh point this near the floor pointed at, or nowhere.</summary>
    public float orderSnapDistance = 1.5f;

    private readonly List<AI> npcs = [];
    private PlayerBody? playerBody;

    // the listed NPCs' transforms and the positions last read from them: a scan over all of them reads these in a
    // row and looks at an NPC itself only when it stands near enough
    private Transform?[] transforms = [];
    private Vector3[] positions = [];
    private int[] versions = [];
    private bool listChanged = true;
    private long readAtWrites = -1;

    public IReadOnlyList<AI> Npcs => npcs;

    public string? CheckConfiguration() => CheckConfiguration(World.Roots);

    // the NPCs find their roster by the name of its object alone
    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots)
    {
        const string name = CharacterHealth.RosterObjectName;
        if (Object.Name != name) return $"is on '{Object.Name}', but the NPCs look for their roster only on the object named \"{name}\"";
        int named = LevelFile.CountNamed(fileRoots, name);
        return named > 1 ? $"{named} objects in this file are named \"{name}\"; the NPCs take whichever they find first, which may not hold this roster" : null;
    }

    /// <summary>The body of the player the main camera follows, looked up once (and again when it is gone).</summary>
    private PlayerBody? PlayerBody => playerBody is { IsAlive: true } ? playerBody : playerBody = CameraRig.Main(World)?.Body;

    public void Add(AI npc)
    {
        if (npc is null || npcs.Contains(npc)) return;
        npcs.Add(npc);
        listChanged = true;
    }

    public void Remove(AI npc)
    {
        if (npcs.Remove(npc)) listChanged = true;
    }

    /// <summary>
    /// Gives an NPC a target: the player when it may fight the player and the player is in range (shorter for a
    /// crouching or prone player it has not heard) and nearer than any enemy NPC, or when it hunts the player;
    /// else the nearest enemy NPC within range; else it keeps what it has. Visibility is not tested here.
    /// </summary>
    public void FindTarget(SceneObject npcObject, AI npc, Vector3 position, float range, int faction)
    {
        AI? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        var stood = Positions();
        // a hair of slack, so that the squared test never drops one the exact test below would keep
        float reachSquared = range * range * 1.0001f + 1e-4f;
        for (int i = 0; i < stood.Length; i++)
        {
            if (!(Vector3.DistanceSquared(stood[i], position) < reachSquared)) continue;
            var other = npcs[i];
            // the faction first: it rules out most of those near, and reads only the NPC itself
            if (other == npc || !Accepts(faction, other.factionNum) || !other.IsAlive) continue;
            // the position read above is the NPC's own, fresh: nothing has moved since
            float d = Vector3.Distance(stood[i], position);
            if (d < range && d < nearestDistance)
            {
                nearest = other;
                nearestDistance = d;
            }
        }

        var body = npc.FPSWalker ?? PlayerBody;
        var player = npc.playerTransform ?? body?.Transform;
        bool choosePlayer = false;
        if (player is not null)
        {
            float detection = npc.heardPlayer ? range
                : body is { IsCrouched: true } ? range * npc.sneakRangeMod
                : body is { IsProne: true } ? range * npc.sneakRangeMod * 0.75f
                : range;
            float d = Vector3.Distance(position, player.Position);
            choosePlayer = npc.huntPlayer || (faction != 1 && d < detection && d < (nearest is not null ? nearestDistance : range));
        }

        if (choosePlayer)
        {
            npc.target = player;
            npc.targetEyeHeight = body?.AimHeight ?? 0f;
            npc.TargetAIComponent = null;
        }
        else if (nearest is not null)
        {
            var t = nearest.Transform;
            npc.TargetAIComponent = nearest;
            npc.targetEyeHeight = nearest.eyeHeight;
            npc.target = t;
            npc.lastVisibleTargetPosition = t.Position + t.Up * nearest.eyeHeight;
        }
    }

    /// <summary>The listed NPCs' positions now; only those whose transform changed since they were last read are read again.</summary>
    private ReadOnlySpan<Vector3> Positions()
    {
        int count = npcs.Count;
        if (listChanged)
        {
            if (transforms.Length < count)
            {
                int size = Math.Max(count, transforms.Length * 2);
                transforms = new Transform?[size];
                positions = new Vector3[size];
                versions = new int[size];
            }
            for (int i = 0; i < count; i++)
            {
                transforms[i] = npcs[i].IsAlive ? npcs[i].Transform : null;
                versions[i] = -1;
            }
            listChanged = false;
            readAtWrites = -1;
        }
        // no transform in the world has changed since the last read: every position still holds
        long writes = World.TransformWrites;
        if (writes == readAtWrites) return positions.AsSpan(0, count);
        readAtWrites = writes;
        for (int i = 0; i < count; i++)
        {
            var t = transforms[i];
            if (t is null || t.Version == versions[i]) continue;
            positions[i] = t.Position;
            versions[i] = t.Version;
        }
        return positions.AsSpan(0, count);
    }

    /// <summary>Whether an NPC of the asking faction takes one of the other faction for an enemy.</summary>
    public static bool Accepts(int asking, int other) => asking switch
    {
        1 => other is 2 or 3,
        2 => other is 1 or 3,
        3 => other != 3,
        _ => false,
    };

    /// <summary>
    /// Sends every friendly NPC that follows the player (or is on an ordered move), and does not lead the player,
    /// to the point; the first of them with a move line says it.
    /// </summary>
    public void OrderMove(Vector3 point)
    {
        bool spoken = false;
        foreach (var npc in npcs)
        {
            if (!npc.IsAlive || npc.leadPlayer || npc.factionNum != 1 || !(npc.followPlayer || npc.orderedMove)) continue;
            npc.GoToPosition(point, true);
            npc.followPlayer = false;
            if (spoken || (npc.moveToFx1 is null && npc.moveToFx2 is null)) continue;
            spoken = true;
            var clip = World.Random.Value > 0.5f ? npc.moveToFx1 : npc.moveToFx2;
            if (npc.vocalFx is not { } voice || clip is null) continue;
            voice.clip = clip;
            voice.pitch = World.Random.Range(0.94f, 1f);
            voice.spatialBlend = 0f;
            voice.PlayOneShot(clip);
        }
    }

    protected override void Start() => SettingsReport.Check(this);

    protected override void Update()
    {
        if (World.Time.DeltaTime <= 0f || !World.Input.GetButtonDown(GameInput.Order)) return;
        if (CameraRig.Main(World) is not { } rig || rig.Vitals is { IsDead: true }) return;
        if (!rig.CastView(orderRange, orderMask, out var hit) || hit.Normal.Y < floorSteepness) return;
        var point = hit.Point;
        var navigation = World.Navigation;
        if (navigation.Mesh.PolygonCount > 0)
        {
            // a table top or a ledge no NPC can walk to takes no order
            if ((navigation.SamplePosition(point, orderSnapDistance, uint.MaxValue, out var onMesh) & NavStatus.Success) == 0) return;
            point = onMesh;
        }
        OrderMove(point);
    }
}
