using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Routines;

namespace Gloamhall.Npc;

// Coming into a scene: the enabling and scene-start steps, the start-up routine that hands the NPC to one of its
// behaviours, and the small switches of pacing, faction and animator.
public sealed partial class AI
{
    public const string NpcManagerName = CharacterHealth.RosterObjectName;

    public const string NoNavMeshMessage =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    /// <summary>The agent's acceleration from start-up on.</summary>
    public const float AgentAcceleration = 60f;

    /// <summary>Which navigation areas each mix of link abilities opens. The first row always holds; every later row
    /// that holds replaces the mask, so the last that holds wins. Bit n admits area n.</summary>
    private static readonly (Func<LinkAbilities, bool> When, uint Mask)[] AreaMaskRules =
    [
        (_ => true, 0xFFFFFF03),
        (a => a.Jump && !a.ClimbNative && !a.Climb, 0xFFFFFF07),
        (a => a.Jump && a.ClimbNative, 0xFFFFFF0F),
        (a => a.Climb && a.JumpShort && !a.ClimbNative && !a.Jump, 0xFFFFFF33),
        (a => a.ClimbNative && !a.Climb && !a.Jump, 0xFFFFFF0B),
        (a => a.Jump && a.Climb, 0xFFFFFF37),
        (a => a.Fly && !a.Climb && !a.Jump && !a.ClimbNative, 0xFFFFFF43),
        (a => a.Swim && a.Jump && !a.ClimbNative && !a.Climb, 0xFFFFFFB7),
        (a => a.Swim && a.Jump && a.Climb && !a.ClimbNative, 0xFFFFFFB7),
        (a => a.SwimOnly && !a.Jump && !a.Fly && !a.Climb && !a.ClimbNative, 0x00000080),
    ];

    /// <summary>The link abilities the area mask is chosen by.</summary>
    internal readonly record struct LinkAbilities(bool Jump, bool ClimbNative, bool Climb, bool JumpShort, bool Fly, bool Swim, bool SwimOnly);

    internal LinkAbilities Abilities => new(JumpOnNavmeshlink, ClimbNativeOnNavmeshlink, ClimbOnNavmeshlink, JumpShortOnNavmeshlink,
        FlyOnNavmeshlink, SwimOnNavmeshlink, SwimOnlyOnNavmeshlink);

    /// <summary>The area mask for a mix of link abilities.</summary>
    internal static uint AreaMaskFor(LinkAbilities abilities)
    {
        uint mask = 0;
        foreach (var (when, rowMask) in AreaMaskRules)
            if (when(abilities)) mask = rowMask;
        return mask;
    }

    public string? CheckConfiguration() =>
        !standWatch && waypointRoute is { } route && (firstWaypoint < 1 || firstWaypoint > route.waypoints.Count)
            ? FirstWaypointOutside(route.waypoints.Count)
            : null;

    private string FirstWaypointOutside(int count) => $"firstWaypoint {firstWaypoint} is outside its route of {count} waypoints, so the NPC does nothing";

    protected override void OnEnable()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx is not null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;
        footstepsFx = AddVoice(footStepVol, 10f);
        vocalFx = AddVoice(vocalVol, 40f);
        searchMask = AiSearchMask;
        objectWithAnims ??= Transform;
        AnimatorComponent = objectWithAnims.Object.GetComponent<Orvek.Animation.Animator>();
        PrepareLinkRoutines();
        PrepareCombatRoutines();
        PrepareFacingRoutines();
        PrepareIdleRoutines();
        PrepareStartupRoutines();
        World.Navigation.PrepareAreaMask(AreaMaskFor(Abilities));
        // the first look comes in the middle of play: room at once for what one sight line passes through
        hits ??= new(SightHitRoom);

        if (CameraRig.Main(World) is not { } rig)
        {
            World.Log.Error($"{Object.Name}: the NPC finds no main camera with a CameraRig, so it does not start");
            return;
        }
        playerObj = rig.playerObj;
        playerTransform = playerObj?.Transform;
        PlayerArsenalComponent = rig.Arsenal;
        FPSWalker = playerObj?.GetComponent<PlayerBody>();

        NpcWeaponComponent = GetComponent<NpcWeapon>();
        HealthComponent = GetComponent<CharacterHealth>();
        colliders = Object.GetComponentsInChildren<Collider>(includeInactive: true);
        attackRangeAmt = attackRange;
        AnimatorComponent?.SetInteger("AnimState", 0);

        if (!spawned)
        {
            StopAllRoutines();
            StartSpawn();
        }
    }

    protected override void Start()
    {
        NPCMgrObj = World.Find(NpcManagerName);
        RosterComponent = NPCMgrObj?.GetComponent<NpcRoster>();
        if (RosterComponent is null)
        {
            World.Log.Error(NPCMgrObj is null
                ? $"{Object.Name}: there is no object named \"{NpcManagerName}\", so the NPC is not on the roster"
                : $"{Object.Name}: \"{NpcManagerName}\" has no NpcRoster, so the NPC is not on the roster");
            return;
        }
        if (CameraRig.Main(World) is { } rig) playerObj = rig.playerObj;
        agent = GetComponent<NavAgent>();
        if (World.Random.Value > randomSpawnChance)
        {
            World.Destroy(Object);
            return;
        }
        RosterComponent.Add(this);
    }

    /// <summary>The start-up routine: resets the agent, sets its area mask and hands over to hunting, patrolling or standing watch.</summary>
    public IEnumerator<Wait> SpawnNPC() => new Startup(this);

    // run at every enabling, by a spawn point, and again when an idle NPC is told to hunt: made once, run again
    private RoutinePool<Startup>? startups;
    private RoutinePool<Startup> Startups => startups ??= new RoutinePool<Startup>(this, nameof(SpawnNPC), () => new Startup(this));

    /// <summary>Starts <see cref="SpawnNPC"/> under its name.</summary>
    internal void StartSpawn() => Startups.Start(Startups.Take());

    private void PrepareStartupRoutines() => _ = Startups;

    /// <summary>The set-up after the first wait: the agent's reset and mask, the copies of speeds and ranges, the collisions.</summary>
    private void PrepareAgent()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.Enabled = false;
            agent.Enabled = true;
            agent.speed = runSpeed;
            agent.acceleration = AgentAcceleration;
            if (agent.IsActiveAndEnabled)
            {
                agent.autoTraverseOffMeshLink = false;
                agent.areaMask = AreaMaskFor(Abilities);
                if (RangedAttackNewShootAngle) shootAngle = 90f;
            }
        }
        newRun = runSpeed;
        newWalk = walkSpeed;
        CurrentSRange = shootRange;
        shootRangebackup = shootRange;
        NewSRangeBackup = NewSRange;
        if (EnableCollisionWithPlayer)
        {
            IgnorePlayerCollisions(false);
            collisionState = true;
        }
    }

    private bool OnNavMesh => agent is { IsOnNavMesh: true };

    /// <summary>On the mesh: the footsteps and the model's yaw start, and the NPC hunts, patrols or stands watch.</summary>
    private void ChooseBehaviour()
    {
        spawnTime = World.Time.TimeSinceStart;
        StartFootSteps();
        if (objectWithAnims != myTransform) StartModelYaw();

        if (huntPlayer)
        {
            factionNum = 3;
            target = playerTransform;
            targetEyeHeight = 0.25f * (FPSWalker?.Capsule?.height ?? 0f);
            if (target is not null) lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            attackRange = 2048f;
            StartAttack();
            IgnorePlayerCollisions(true);
            collisionState = true;
            speedAmt = runSpeed;
            if (playerTransform is not null) TravelToPoint(playerTransform.Position);
            return;
        }

        if (!standWatch && waypointRoute is { IsAlive: true })
        {
            var route = waypointRoute.waypoints;
            if (firstWaypoint < 1 || firstWaypoint > route.Count)
            {
                World.Log.Error($"{Object.Name}: {FirstWaypointOutside(route.Count)}");
                return;
            }
            if (route[firstWaypoint - 1] is { Object.IsAlive: true } first)
            {
                curWayPoint = first;
                speedAmt = runSpeed;
                startPosition = first.Position;
                TravelToPoint(first.Position);
                StartPatrol();
                return;
            }
        }

        TravelToPoint(startPosition);
        StartWatch();
    }

    /// <summary>The start-up's steps: a tenth of a second, the set-up, a frame more when off the mesh, the choice.</summary>
    private sealed class Startup(AI ai) : RoutineBody
    {
        private const int Begin = 0, AfterPause = 1, AfterRetry = 2, Over = 3;

        public override bool MoveNext()
        {
            switch (Step)
            {
                case Begin:
                    return Yield(Wait.Seconds(0.1f), AfterPause);
                case AfterPause:
                    ai.PrepareAgent();
                    if (!ai.OnNavMesh) return Yield(Wait.Frame, AfterRetry);
                    break;
                case AfterRetry:
                    if (!ai.OnNavMesh)
                    {
                        ai.World.Log.Info(NoNavMeshMessage);
                        Step = Over;
                        return false;
                    }
                    break;
                default:
                    return false;
            }
            Step = Over;
            ai.ChooseBehaviour();
            return false;
        }
    }

    /// <summary>The first call in the NPC's life sets the every-frame pacing; every later one clears it for good.</summary>
    internal void InitializeAnim()
    {
        if (animInit || animInitialized)
        {
            animInit = false;
        }
        else
        {
            animInit = true;
            animInitialized = true;
        }
    }

    /// <summary>Puts the NPC on another side; it forgets its target.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        factionNum = factionChange;
    }

    /// <summary>Switches between the alternative controller and the land controller, the alternative first.</summary>
    public void ChangeAnimator()
    {
        if (AnimatorComponentBackup is null || AnimatorComponentNew is null) return;
        var controller = ToggleAnimatorNew ? AnimatorComponentNew : AnimatorComponentBackup;
        ToggleAnimatorNew = !ToggleAnimatorNew;
        if (AnimatorComponent is not null) AnimatorComponent.runtimeAnimatorController = controller;
    }

    /// <summary>Makes the NPC's colliders pass through the player's body, or collide with it again.</summary>
    private void IgnorePlayerCollisions(bool ignore)
    {
        if (FPSWalker?.Capsule is not { } capsule) return;
        foreach (var c in colliders)
            if (c.IsAlive) World.Physics.IgnoreCollision(c, capsule, ignore);
    }

    private AudioSource AddVoice(float volume, float maxDistance)
    {
        var source = Object.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.pitch = 1f;
        source.dopplerLevel = 0f;
        source.bypassEffects = true;
        source.bypassListenerEffects = true;
        source.bypassReverbZones = true;
        source.maxDistance = maxDistance;
        source.rolloffMode = AudioRolloffMode.Linear;
        return source;
    }
}
