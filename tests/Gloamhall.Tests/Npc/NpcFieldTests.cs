/*
 * Pins down the fields of a newly made AI by name, visibility and starting value, because scene
 * files address public fields by name and a rename or a changed default would alter saved levels
 * without a compile error. Groups holds the expectations, Fields spreads them into one test row
 * for each name, and the test looks every name up by reflection. The check runs from the table to
 * the class, so a field added to AI is covered only once its name is in a group.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Gloamhall.Npc;
using Orvek.Physics;

namespace Gloamhall.Tests.Npc;

/// <summary>
/// Every field of a new NPC, by its name: a setting or public state is a public field a scene file can set (the
/// reader sets public, writable instance fields by name), the NPC's own state is not public, and each starts at its
/// default. An empty list is written "empty", none is null.
/// </summary>
public class NpcFieldTests
{
    /// <summary>
    /// Marks a list that must exist but hold nothing. It has to be a constant, since the test uses
    /// it as a pattern to tell this case from an ordinary default.
    /// </summary>
    private const string Empty = "empty";

    /// <summary>
    /// Setting and State are checked alike, as public fields; the difference is for the reader and
    /// the test's name. Own requires only that the field is not public. Other tests use such fields
    /// directly, turning and stepInterval for example, so making one private would break their
    /// build.
    /// </summary>
    private enum Kind { Setting, State, Own }

    /// <summary>
    /// Names in a group share one kind and one default and are separated by spaces; where a list
    /// runs over two strings, the first must end in a space or two names fuse into one. Defaults
    /// are compared as boxed objects, so each is written in its field's own type: 1 for an int, 1f
    /// for a float, 0u for a mask. A null here means that the field must be null, not that it goes
    /// unchecked.
    /// </summary>
    private static readonly (Kind Kind, object? Default, string Names)[] Groups =
    [
        // references and wiring
        (Kind.State, null, "playerObj playerTransform NPCMgrObj weaponObj FPSWalker NpcWeaponComponent PlayerArsenalComponent "
            + "TargetHealthComponent HealthComponent SpawnPointComponent RosterComponent agent AnimationComponent AnimatorComponent myTransform vocalFx"),
        (Kind.State, Empty, "colliders"),
        (Kind.Setting, null, "objectWithAnims"),
        (Kind.Own, null, "WeaponHandlerComponent footstepsFx"),
        (Kind.Own, Vector3.Zero, "upVec"),
        // spawning
        (Kind.State, false, "spawned recycleNpcObjOnDeath"),
        (Kind.Setting, 1f, "randomSpawnChance"),
        (Kind.Own, 0f, "spawnTime"),
        // speeds and model
        (Kind.Setting, 6f, "runSpeed"),
        (Kind.Setting, 1f, "walkSpeed walkAnimSpeed runAnimSpeed"),
        (Kind.Own, 1f, "speedAmt"),
        (Kind.Own, 0f, "lastRunTime yawAmt animSpeed"),
        (Kind.Setting, 0f, "idleYaw movingYaw"),
        (Kind.State, 0f, "newRun newWalk"),
        (Kind.Own, false, "animInit animInitialized"),
        // faction and targeting
        (Kind.Setting, 1, "factionNum"),
        (Kind.Setting, false, "ignoreFriendlyFire huntPlayer"),
        (Kind.State, false, "playerAttacked targetVisible cancelRotate followed playerIsBehind heardPlayer heardTarget damaged"),
        (Kind.State, 0f, "attackedTime targetRadius targetEyeHeight timeout lastDamageTime"),
        (Kind.State, null, "target TargetAIComponent"),
        (Kind.Own, 0f, "lastVisibleTime targetDistance"),
        (Kind.Own, Vector3.Zero, "targetPos targetDirection"),
        (Kind.State, -16f, "attackTime"),
        (Kind.Own, true, "attackFinished"),
        (Kind.Own, false, "turning sightBlocked pursueTarget damagedState"),
        (Kind.Own, null, "hits"),
        (Kind.State, Vector3.Zero, "lastVisibleTargetPosition"),
        (Kind.State, 0u, "searchMask"),
        (Kind.Setting, 0xFFD02C01u, "AiSearchMask"),
        (Kind.State, default(RaycastHit), "attackHit"),
        // patrol, following and commands
        (Kind.Setting, false, "patrolOnce standWatch followPlayer followOnUse leadPlayer"),
        (Kind.Setting, true, "walkOnPatrol"),
        (Kind.Own, null, "curWayPoint"),
        (Kind.Setting, null, "waypointRoute"),
        (Kind.Setting, 1, "firstWaypoint"),
        (Kind.State, false, "orderedMove playerFollow"),
        (Kind.Own, 0f, "commandedTime talkedTime"),
        (Kind.Own, false, "countBackwards"),
        (Kind.Setting, 2.5f, "pickNextDestDist"),
        (Kind.Own, Vector3.Zero, "startPosition"),
        // voice
        (Kind.Setting, 0.7f, "vocalVol tauntVol alertVol"),
        (Kind.Setting, null, "stayFx1 stayFx2 followFx1 followFx2 moveToFx1 moveToFx2 jokeFx jokeFx2"),
        (Kind.Setting, 33, "jokeActivate"),
        (Kind.Own, 0f, "jokePlaying lastTauntTime"),
        (Kind.Own, 0, "jokeCount"),
        (Kind.Setting, Empty, "tauntSnds alertSnds footSteps"),
        (Kind.Setting, false, "cancelAttackTaunt"),
        (Kind.Setting, 2f, "tauntDelay"),
        (Kind.Setting, 0.5f, "tauntChance footStepVol"),
        (Kind.Own, false, "alertTaunt"),
        // footsteps
        (Kind.Setting, 1f, "walkStepTime runStepTime"),
        (Kind.Own, 0f, "stepInterval stepTime"),
        // ranges and attack
        (Kind.Setting, 15f, "shootRange"),
        (Kind.Own, 0f, "CurrentSRange NewSRangeBackup shootRangebackup"),
        (Kind.Setting, 3f, "NewSRange"),
        (Kind.Setting, 30f, "attackRange listenRange"),
        (Kind.Setting, 0f, "shotDuration"),
        (Kind.Setting, 1f, "shootAnimSpeed"),
        (Kind.State, 30f, "attackRangeAmt"),
        (Kind.Setting, 0.4f, "sneakRangeMod eyeHeight"),
        (Kind.Own, 3f, "shootAngle"),
        (Kind.Setting, 0.35f, "delayShootTime"),
        (Kind.Setting, 0.75f, "randShotDelay"),
        // off-mesh links, swimming and animator controllers
        (Kind.Own, true, "WalkOnNavmeshlink ToggleAnimatorNew"),
        (Kind.Setting, false, "ClimbOnNavmeshlink JumpShortOnNavmeshlink JumpOnNavmeshlink ClimbNativeOnNavmeshlink FlyOnNavmeshlink "
            + "SwimOnNavmeshlink SwimOnlyOnNavmeshlink RangedAttackNewShootAngle"),
        (Kind.Own, false, "ClimbNativeExit ClimbExit JumpExit JumpShortExit WalkLinkExit FlyLinkExit SwimLinkExit BlockJumpNavmeshlink BlockWalkAnim"),
        (Kind.Setting, null, "JumpSound AnimatorComponentBackup AnimatorComponentNew AnimatorComponentSwim HitSound"),
        (Kind.Setting, true, "IdleAnimBeforeJump"),
        (Kind.Setting, 1f, "WalkClimbFlySwimAgentSpeedOnLink JumpTimeOnLink WalkSwimSpeed waitTime"),
        (Kind.Setting, 3.5f, "JumpAgentSpeedOnLink"),
        (Kind.Setting, 2f, "RunSwimSpeed"),
        (Kind.Own, 0.5f, "DelayForJump"),
        // hit reaction, collision with the player, debug view
        (Kind.Own, true, "HitVoid"),
        (Kind.Setting, false, "EnableCollisionWithPlayer drawDebugGizmos"),
        (Kind.Own, false, "collisionState"),
    ];

    /// <summary>
    /// The group (Setting, 1f, "walkSpeed walkAnimSpeed runAnimSpeed") becomes three rows, so a
    /// failure names the single field at fault. The kind travels as text because the enum is
    /// private and can't appear in the signature of a public test method.
    /// </summary>
    public static TheoryData<string, string, object?> Fields()
    {
        var data = new TheoryData<string, string, object?>();
        foreach (var (kind, value, names) in Groups)
            foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                data.Add(name, kind.ToString(), value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_new_npc_has_each_field_by_its_name_its_kind_and_its_default(string name, string kind, object? expected)
    {
        // The lookup is case-sensitive and skips static fields, and it does not see private fields
        // declared in a base class of AI. Both visibilities are asked for, so that a field with
        // the wrong one fails the visibility check below and is not reported as missing.
        var field = typeof(AI).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.True(field is not null, $"AI has no field {name}");
        // A readonly field would be found by name but could not be filled from a scene.
        Assert.False(field.IsInitOnly, $"{name} cannot be set");
        Assert.Equal(kind != nameof(Kind.Own), field.IsPublic);

        // The NPC is constructed bare, with no object, level or start-up, so the values read are
        // those its own construction gives.
        var value = field.GetValue(new AI());
        // Null is handled first, then the marker; a list field that is null fails the type check
        // and so can't pass as empty.
        if (expected is null) Assert.Null(value);
        else if (expected is Empty) Assert.Empty(Assert.IsAssignableFrom<IList>(value));
        else Assert.Equal(expected, value);
    }
}
