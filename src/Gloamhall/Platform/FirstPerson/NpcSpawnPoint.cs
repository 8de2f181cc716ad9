using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// Makes NPCs from a prefab at its own place: when the scene starts, when the player walks into its trigger volume,
/// or when a callback list calls <see cref="Spawn"/>. A run makes <see cref="count"/> NPCs (0: without end), one per
/// <see cref="interval"/>, never more than <see cref="maxLiving"/> alive at once (0: no limit); a death frees a place,
/// filled an interval later. Each NPC knows it was spawned here and is started by the spawn point itself.
/// </summary>
public sealed class NpcSpawnPoint : Behaviour, IConfigurationCheck
{
    public Prefab? npcPrefab;
    public bool spawnAtStart = true;
    public bool spawnOnTrigger;

    /// <summary>A trigger starts a run the first time only.</summary>
    public bool triggerOnce = true;

    public int count = 1;
    public float interval = 2f;
    public int maxLiving = 3;

    /// <summary>Given to every NPC made here.</summary>
    public bool huntPlayer;

    /// <summary>Where each new NPC is sent first, if anywhere.</summary>
    public Transform? targetPoint;

    private readonly List<AI> living = [];
    private float lastChange = float.NegativeInfinity;
    private bool triggered;
    private bool reportedNoPrefab;

    /// <summary>The NPCs made here that are alive.</summary>
    public IReadOnlyList<AI> Living
    {
        get
        {
            living.RemoveAll(n => !n.IsAlive);
            return living;
        }
    }

    public int TotalSpawned { get; private set; }

    /// <summary>Starts a run (for callback lists).</summary>
    public void Spawn() => StartRoutine(Run(), nameof(Run));

    /// <summary>Makes one NPC now, when the limit allows: its AI, or null.</summary>
    public AI? SpawnOne()
    {
        if (npcPrefab is null)
        {
            if (!reportedNoPrefab) World.Log.Error($"{Object.Name}: NpcSpawnPoint has no NPC prefab to make NPCs from");
            reportedNoPrefab = true;
            return null;
        }
        if (maxLiving > 0 && Living.Count >= maxLiving) return null;

        // made inactive, so the NPC's own start-up sees it was spawned before it runs
        var template = npcPrefab.Root;
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        var made = World.Instantiate(template, Transform.Position, Transform.Rotation);
        template.SetActive(wasActive);

        var npc = made.GetComponent<AI>() ?? made.GetComponentInChildren<AI>(includeInactive: true);
        if (npc is null)
        {
            World.Log.Error($"{Object.Name}: the prefab {npcPrefab.AssetPath} has no AI, so it makes no NPC");
            World.Destroy(made);
            return null;
        }
        npc.spawned = true;
        npc.SpawnPointComponent = this;
        npc.huntPlayer = huntPlayer;
        npc.walkOnPatrol = false;
        made.SetActive(true);
        living.Add(npc);
        TotalSpawned++;
        lastChange = World.Time.TimeSinceStart;
        if (npc.IsActiveAndEnabled) npc.StartRoutine(npc.SpawnNPC(), nameof(AI.SpawnNPC));
        if (targetPoint is not null) npc.GoToPosition(targetPoint.Position, true);
        return npc;
    }

    public string? CheckConfiguration()
    {
        if (npcPrefab is null) return "has no NPC prefab to make NPCs from";
        if (npcPrefab.Root.GetComponentInChildren<AI>(includeInactive: true) is null) return $"the prefab {npcPrefab.AssetPath} has no AI";
        if (spawnOnTrigger && !Object.GetComponents<Collider>().Any(c => c.isTrigger)) return "spawns on a trigger but has no trigger volume";
        return null;
    }

    /// <summary>Told by an NPC's health when an NPC made here dies.</summary>
    public void NpcDied(AI npc)
    {
        if (living.Remove(npc)) lastChange = World.Time.TimeSinceStart;
    }

    protected override void Start()
    {
        if (spawnAtStart) Spawn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!spawnOnTrigger || !other.Object.CompareTag("Player") || (triggerOnce && triggered)) return;
        triggered = true;
        Spawn();
    }

    private IEnumerator<Wait> Run()
    {
        int made = 0;
        while (count <= 0 || made < count)
        {
            bool room = maxLiving <= 0 || Living.Count < maxLiving;
            if (room && World.Time.TimeSinceStart >= lastChange + interval)
            {
                if (SpawnOne() is null) yield break;
                made++;
            }
            yield return Wait.Frame;
        }
    }
}
