using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Animation;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;

namespace Gloamhall.Npc;

// Every field of the NPC, grouped by concern. Public fields are the NPC's settings and the state other components
// read or write; internal ones are the NPC's own state (the tests and the benchmark read them).
public sealed partial class AI
{
    // ---- References and wiring ----

    /// <summary>The player's object, named by the main camera's rig (at enabling and at scene start).</summary>
    public SceneObject? playerObj;
    public Transform? playerTransform;

    /// <summary>The object named "NPC Manager" (at scene start).</summary>
    public SceneObject? NPCMgrObj;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public SceneObject? weaponObj;

    /// <summary>The player's body, found on <see cref="playerObj"/> at enabling.</summary>
    public PlayerBody? FPSWalker;
    public NpcWeapon? NpcWeaponComponent;

    /// <summary>The player's weapons: the first arsenal on the rig's weapon root or below it.</summary>
    public PlayerArsenal? PlayerArsenalComponent;

    /// <summary>The player's current weapon, taken when perception listens for shots.</summary>
    internal WeaponHandler? WeaponHandlerComponent;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public CharacterHealth? TargetHealthComponent;
    public CharacterHealth? HealthComponent;

    /// <summary>Set by the spawn point that made this NPC.</summary>
    public NpcSpawnPoint? SpawnPointComponent;
    public NpcRoster? RosterComponent;
    public NavAgent? agent;

    /// <summary>Every collider on the NPC and below it (at enabling).</summary>
    public List<Collider> colliders = [];

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public Animation? AnimationComponent;
    public Animator? AnimatorComponent;

    /// <summary>The model that carries the animator; none means the NPC's own object.</summary>
    public Transform? objectWithAnims;
    public Transform? myTransform;
    public AudioSource? vocalFx;
    internal AudioSource? footstepsFx;
    internal Vector3 upVec;

    // ---- Spawning ----

    public bool spawned;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public bool recycleNpcObjOnDeath;

    /// <summary>Chance, 0 to 1, that the NPC stays in the level when the scene starts.</summary>
    public float randomSpawnChance = 1f;

    /// <summary>When the start-up finished; perception settles for a second after it.</summary>
    internal float spawnTime;

    // ---- Speeds and model ----

    public float runSpeed = 6f;
    public float walkSpeed = 1f;

    /// <summary>Kept for old scenes; nothing reads them.</summary>
    public float walkAnimSpeed = 1f, runAnimSpeed = 1f;

    /// <summary>The speed the next <see cref="TravelToPoint"/> gives the agent.</summary>
    internal float speedAmt = 1f;
    internal float lastRunTime;

    /// <summary>The model's yaw offset while standing and while moving, in degrees.</summary>
    public float idleYaw, movingYaw;
    internal float yawAmt;
    internal float animSpeed;

    /// <summary>The run and walk speeds given back after a link, a jump or a hit.</summary>
    public float newRun, newWalk;
    internal bool animInit, animInitialized;

    // ---- Faction and targeting ----

    /// <summary>1 friendly to the player; 2 hostile to the player and to 1 and 3; 3 hostile to everyone not 3.</summary>
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;

    /// <summary>When the NPC last took damage (-16 from the first enabling on).</summary>
    public float attackedTime;
    public bool huntPlayer;
    public Transform? target;
    public AI? TargetAIComponent;
    public bool targetVisible;
    internal float lastVisibleTime;
    internal Vector3 targetPos;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public float targetRadius;

    /// <summary>End of the pose after an attack.</summary>
    public float attackTime = -16f;
    internal bool attackFinished = true;
    internal bool turning;
    public bool cancelRotate;

    /// <summary>Used by lead triggers only.</summary>
    public bool followed;
    internal float targetDistance;
    internal Vector3 targetDirection;

    /// <summary>All hits of the last sight ray: one list for the NPC's life, made with room for what one sight line passes through.</summary>
    internal List<RaycastHit>? hits;
    internal bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    internal bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;

    /// <summary>End of the pursuit of a target no longer seen.</summary>
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    internal bool damagedState;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public float lastDamageTime;

    /// <summary>The layers the sight ray tests, copied from <see cref="AiSearchMask"/> at enabling.</summary>
    public uint searchMask;
    public uint AiSearchMask = 0xFFD02C01;
    public RaycastHit attackHit;

    // ---- Patrol, following and commands ----

    public bool patrolOnce;
    public bool walkOnPatrol = true;
    internal Transform? curWayPoint;
    public WaypointRoute? waypointRoute;

    /// <summary>The first waypoint's number, counted from 1.</summary>
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public bool playerFollow;
    internal float commandedTime;
    internal float talkedTime;
    internal bool countBackwards;

    /// <summary>A waypoint, the home point or the player nearer than this counts as reached.</summary>
    public float pickNextDestDist = 2.5f;

    /// <summary>The NPC's home point.</summary>
    internal Vector3 startPosition;

    // ---- Voice ----

    public float vocalVol = 0.7f;
    public AudioClip? stayFx1, stayFx2;
    public AudioClip? followFx1, followFx2;
    public AudioClip? moveToFx1, moveToFx2;
    public AudioClip? jokeFx, jokeFx2;
    public int jokeActivate = 33;
    internal float jokePlaying;
    internal int jokeCount;
    public List<AudioClip> tauntSnds = [];
    public bool cancelAttackTaunt;
    internal float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public List<AudioClip> alertSnds = [];
    public float alertVol = 0.7f;
    internal bool alertTaunt;

    // ---- Footsteps ----

    public List<AudioClip> footSteps = [];
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;

    /// <summary>The step time in force: the run or walk step time, -1 when standing.</summary>
    internal float stepInterval;
    internal float stepTime;

    // ---- Ranges and attack ----

    public float shootRange = 15f;
    internal float CurrentSRange;
    public float NewSRange = 3f;

    /// <summary>Chase range: targets within it are detected and pursued.</summary>
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public float shootAnimSpeed = 1f;

    /// <summary>The chase range in force.</summary>
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    internal float shootAngle = 3f;
    public float delayShootTime = 0.35f;

    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public float randShotDelay = 0.75f;
    public float eyeHeight = 0.4f;
    internal float NewSRangeBackup, shootRangebackup;

    // ---- Off-mesh links, swimming and animator controllers ----

    internal bool WalkOnNavmeshlink = true;
    public bool ClimbOnNavmeshlink;
    public bool JumpShortOnNavmeshlink;
    public bool JumpOnNavmeshlink;
    public bool ClimbNativeOnNavmeshlink;
    public bool FlyOnNavmeshlink;
    public bool SwimOnNavmeshlink;
    public bool SwimOnlyOnNavmeshlink;
    internal bool ClimbNativeExit, ClimbExit, JumpExit, JumpShortExit, WalkLinkExit, FlyLinkExit, SwimLinkExit;
    internal bool BlockJumpNavmeshlink;
    public AudioClip? JumpSound;
    public bool IdleAnimBeforeJump = true;
    public bool RangedAttackNewShootAngle;
    public AnimatorController? AnimatorComponentBackup;
    public AnimatorController? AnimatorComponentNew;
    public AnimatorController? AnimatorComponentSwim;
    internal bool ToggleAnimatorNew = true;
    public float WalkClimbFlySwimAgentSpeedOnLink = 1f;
    public float JumpAgentSpeedOnLink = 3.5f;
    public float JumpTimeOnLink = 1f;
    public float WalkSwimSpeed = 1f;
    public float RunSwimSpeed = 2f;
    internal float DelayForJump = 0.5f;
    internal bool BlockWalkAnim;

    // ---- Hit reaction, collision with the player, debug view ----

    public AudioClip? HitSound;

    /// <summary>Length of a hit reaction.</summary>
    public float waitTime = 1f;
    internal bool HitVoid = true;
    public bool EnableCollisionWithPlayer;
    internal bool collisionState;
    public bool drawDebugGizmos;
}
