using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.Saves;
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
/// A saved game keeps the living NPCs made here (where they stand, their hit points) and how far each run has got,
/// so a load makes those NPCs again and nothing more.
/// </summary>
[ChangedByPlay]
public sealed class NpcSpawnPoint : Behaviour, IConfigurationCheck, IPreparesSave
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

    /// <summary>More NPCs or runs than any level keeps: a damaged saved game brings back no horde.</summary>
    private const int MostKept = 256;

    private readonly List<AI> living = [];
    private readonly List<RunState> runs = [];
    private float lastChange = float.NegativeInfinity;
    private bool reportedNoPrefab;

    // what a saved game keeps: set at every save, read once when a loaded scene starts
    [Saved] private bool started;
    [Saved] private bool triggered;
    [Saved] private int totalSpawned;
    [Saved] private int[] keptRuns = [];
    [Saved] private Vector3[] keptPositions = [];
    [Saved] private Quaternion[] keptRotations = [];
    [Saved] private float[] keptHitPoints = [];

    /// <summary>The NPCs made here that are alive.</summary>
    public IReadOnlyList<AI> Living
    {
        get
        {
            living.RemoveAll(n => !n.IsAlive);
            return living;
        }
    }

    public int TotalSpawned => totalSpawned;

    /// <summary>Starts a run (for callback lists).</summary>
    public void Spawn() => StartRun(new RunState());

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
        var npc = Make(npcPrefab, Transform.Position, Transform.Rotation, float.NaN);
        if (npc is null) return null;
        totalSpawned++;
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

    public void PrepareSave()
    {
        // a checkpoint in play saves again what stands as it stood: the lists are filled in place while their lengths hold
        var alive = Living;
        int count = 0;
        for (int i = 0; i < alive.Count; i++)
            if (alive[i].GetComponent<CharacterHealth>() is not { IsDead: true }) count++;
        if (keptPositions.Length != count) keptPositions = new Vector3[count];
        if (keptRotations.Length != count) keptRotations = new Quaternion[count];
        if (keptHitPoints.Length != count) keptHitPoints = new float[count];
        int k = 0;
        for (int i = 0; i < alive.Count; i++)
        {
            var n = alive[i];
            var health = n.GetComponent<CharacterHealth>();
            if (health is { IsDead: true }) continue;
            keptPositions[k] = n.Transform.Position;
            keptRotations[k] = n.Transform.Rotation;
            keptHitPoints[k] = health?.hitPoints ?? 0f;
            k++;
        }
        runs.RemoveAll(static r => r.Ended);
        if (keptRuns.Length != runs.Count) keptRuns = new int[runs.Count];
        for (int i = 0; i < runs.Count; i++) keptRuns[i] = runs[i].Made;
    }

    protected override void Start()
    {
        if (started)
        {
            MakeAgainFromSave();
            return;
        }
        started = true;
        if (spawnAtStart) Spawn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!spawnOnTrigger || !other.Object.CompareTag("Player") || (triggerOnce && triggered)) return;
        triggered = true;
        Spawn();
    }

    /// <summary>The scene was loaded from a saved game: the NPCs that lived then come back, and the runs go on where they were.</summary>
    private void MakeAgainFromSave()
    {
        int n = Math.Min(keptPositions.Length, Math.Min(keptRotations.Length, keptHitPoints.Length));
        n = Math.Min(n, maxLiving > 0 ? maxLiving : MostKept);
        if (npcPrefab is not null)
            for (int i = 0; i < n; i++)
            {
                var r = keptRotations[i];
                float length = r.LengthSquared();
                var rotation = float.IsFinite(length) && length > 1e-12f ? Quaternion.Normalize(r) : Transform.Rotation;
                Make(npcPrefab, keptPositions[i], rotation, keptHitPoints[i]);
            }
        else if (n > 0)
            World.Log.Error($"{Object.Name}: NpcSpawnPoint has no NPC prefab to make its saved NPCs from");
        lastChange = World.Time.TimeSinceStart;
        for (int i = 0; i < keptRuns.Length && i < MostKept; i++) StartRun(new RunState { Made = Math.Max(0, keptRuns[i]) });
        keptPositions = [];
        keptRotations = [];
        keptHitPoints = [];
        keptRuns = [];
    }

    // made inactive, so the NPC's own start-up sees it was spawned before it runs
    private AI? Make(Prefab prefab, Vector3 position, Quaternion rotation, float hitPoints)
    {
        var template = prefab.Root;
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        var made = World.Instantiate(template, position, rotation);
        template.SetActive(wasActive);

        var npc = made.GetComponent<AI>() ?? made.GetComponentInChildren<AI>(includeInactive: true);
        if (npc is null)
        {
            World.Log.Error($"{Object.Name}: the prefab {prefab.AssetPath} has no AI, so it makes no NPC");
            World.Destroy(made);
            return null;
        }
        npc.spawned = true;
        npc.SpawnPointComponent = this;
        npc.huntPlayer = huntPlayer;
        npc.walkOnPatrol = false;
        // this spawn point keeps the NPC in a saved game, not the scene's own state
        foreach (var s in made.GetComponentsInChildren<Saveable>(includeInactive: true)) s.KeptByMaker = true;
        if (float.IsFinite(hitPoints) && hitPoints > 0f) npc.GetComponent<CharacterHealth>()?.RestoreHitPoints(hitPoints);
        made.SetActive(true);
        living.Add(npc);
        lastChange = World.Time.TimeSinceStart;
        if (npc.IsActiveAndEnabled) npc.StartSpawn();
        return npc;
    }

    private void StartRun(RunState run)
    {
        runs.RemoveAll(r => r.Ended);
        runs.Add(run);
        StartRoutine(Run(run), nameof(Run));
    }

    private IEnumerator<Wait> Run(RunState run)
    {
        try
        {
            while (count <= 0 || run.Made < count)
            {
                bool room = maxLiving <= 0 || Living.Count < maxLiving;
                if (room && World.Time.TimeSinceStart >= lastChange + interval)
                {
                    if (SpawnOne() is null) yield break;
                    run.Made++;
                }
                yield return Wait.Frame;
            }
        }
        finally
        {
            run.Ended = true;
        }
    }

    /// <summary>How far one run has got.</summary>
    private sealed class RunState
    {
        public int Made;
        public bool Ended;
    }
}
