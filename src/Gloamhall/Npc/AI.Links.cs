/*
 * Sends the NPC to a point and, on every call, shows the off-mesh link under the agent to each
 * enabled link handler. A handler has two branches: on a link of its area it sets speeds, ranges
 * or animator state and raises an exit flag; off the link, that flag makes it give normal values
 * back. A crossing therefore ends only at a later TravelToPoint call. Jumps add a timed chain
 * beside those calls: Jumping, LeaveGround, EndJumping, Land. BlockJumpNavmeshlink keeps a second
 * chain from starting until Land clears it.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Routines;

namespace Gloamhall.Npc;

// Movement: every move goes through TravelToPoint, which also recognises the off-mesh link the agent stands on by
// its area and crosses it as the NPC is made to: walking, a native climb, flying, swimming, water-only, a long jump,
// climbing up, or a short jump. Entering a link suspends the attack ranges; the first call after it restores them.
public sealed partial class AI
{
    public const string WalkableArea = "Walkable";
    public const string JumpArea = "Jump";
    public const string JumpShortArea = "JumpShort";
    public const string ClimbArea = "Climb";
    public const string ClimbUpArea = "ClimbUp";
    public const string AirArea = "Air";
    public const string WaterArea = "Water";
    public const string WaterGetOutArea = "WaterGetOut";

    /// <summary>A long-jump link shorter than this flies for 1 second, a longer one for 1.5.</summary>
    public const float LongJumpLength = 7f;

    /// <summary>The hold before a short jump.</summary>
    public const float ShortJumpDelay = 0.5f;

    /// <summary>The aiming cone after most crossings.</summary>
    private const float DefaultShootAngle = 3f;

    /// <summary>Sends the agent to a point at <see cref="speedAmt"/> and handles the link it stands on; does nothing while an attack runs.</summary>
    internal void TravelToPoint(Vector3 position)
    {
        // An attack in progress also holds back the handlers' exit branches, so ranges suspended
        // on a link stay at 0 until a call gets past this test.
        if (!attackFinished) return;
        if (agent is not null)
        {
            agent.SetDestination(position);
            agent.isStopped = false;
            agent.speed = speedAmt;
        }
        SetSpeed(speedAmt);
        if (agent is null) return;

        bool onLink = agent.IsOnOffMeshLink;
        var link = onLink ? agent.CurrentOffMeshLinkData.Link : null;
        // The handlers must come after the agent's speed is set above: they overwrite speedAmt
        // with the link's speed, and do so again on each call made on the link. Their order counts
        // too, since LongJumpLink sets the flight time that ShortJumpLink's jump may use. They use
        // the agent without a null test, relying on the return above.
        if (WalkOnNavmeshlink) WalkLink(onLink, link);
        if (ClimbNativeOnNavmeshlink) NativeClimbLink(onLink, link);
        if (FlyOnNavmeshlink) FlyLink(onLink, link);
        if (SwimOnNavmeshlink) SwimLink(onLink, link);
        if (SwimOnlyOnNavmeshlink) WaterOnlyLink(onLink, link);
        if (JumpOnNavmeshlink) LongJumpLink(onLink, link);
        if (ClimbOnNavmeshlink) ClimbUpLink(onLink, link);
        if (JumpShortOnNavmeshlink) ShortJumpLink(onLink, link);
        if (onLink && HealthComponent is not null) HealthComponent.deathOnLink = true;
    }

    /// <summary>Chooses the locomotion animation and the footstep interval for a speed.</summary>
    internal void SetSpeed(float speed)
    {
        // Without a path, or without an agent, any speed ends in the standing case. With a path, a
        // walkSpeed of 1 and a runSpeed of 6, speed 6 gives state 2 and speed 1 gives state 1. The
        // test is strict, so a crossing that makes both speeds equal gets the walk case.
        bool hasPath = agent is { HasPath: true };
        if (speed > walkSpeed && hasPath)
        {
            AnimatorComponent?.SetInteger("AnimState", 2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            // In the air both speeds equal JumpAgentSpeedOnLink, which lands here; BlockWalkAnim
            // keeps the walk state from being set during the jump.
            if (!BlockWalkAnim) AnimatorComponent?.SetInteger("AnimState", 1);
            stepInterval = walkStepTime;
        }
        else
        {
            // The standing state waits until the attack and the pose after it are over, so it does
            // not cut them short.
            if (attackFinished && attackTime < World.Time.TimeSinceStart) AnimatorComponent?.SetInteger("AnimState", 0);
            stepInterval = -1f;
        }
    }

    /// <summary>The routine that holds before a jump and then sends the NPC into the air.</summary>
    public const string JumpingRoutine = "Jumping";

    /// <summary>The routine that lands the NPC after its time in the air.</summary>
    public const string EndJumpingRoutine = "EndJumping";

    // a jump starts two routines at every link; made once, at the first enabling, and run again at every jump
    private DelayedCalls? jumpings, landings;
    private DelayedCalls Jumpings => jumpings ??= new DelayedCalls(this, JumpingRoutine, LeaveGround);
    private DelayedCalls Landings => landings ??= new DelayedCalls(this, EndJumpingRoutine, Land);

    /// <summary>
    /// Reading the properties builds both objects ahead of the first jump; later reads return the
    /// same ones.
    /// </summary>
    private void PrepareLinkRoutines()
    {
        _ = Jumpings;
        _ = Landings;
    }

    /// <summary>Holds for the wait before a jump, then sends the NPC into the air.</summary>
    internal Routine Jumping(float waitTime) => Jumpings.Start(waitTime);

    /// <summary>Lands the NPC after its time in the air.</summary>
    internal Routine EndJumping(float waitTime) => Landings.Start(waitTime);

    /// <summary>
    /// Runs when the hold is over. It undoes the stop made on entering the link, lets the agent
    /// traverse it, and starts the timer that ends in Land. Both speeds are replaced because the
    /// idle passes copy them into speedAmt, which TravelToPoint gives the agent again.
    /// </summary>
    private void LeaveGround()
    {
        if (agent is not null)
        {
            agent.autoTraverseOffMeshLink = true;
            agent.isStopped = false;
        }
        EndJumping(JumpTimeOnLink);
        BlockWalkAnim = true;
        HitVoid = false;
        AnimatorComponent?.SetBool("Jump", true);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", false);
        runSpeed = walkSpeed = JumpAgentSpeedOnLink;
        if (agent is not null) agent.speed = JumpAgentSpeedOnLink;
        SuspendAttackRanges();
        shootAngle = 0f;
        vocalFx?.PlayOneShot(JumpSound);
    }

    /// <summary>
    /// Ends the flight by time, not by position. It gives back speeds and animator flags and allows
    /// the next jump; the attack ranges and shootAngle are left to the jump handler's exit branch,
    /// which may run before or after this.
    /// </summary>
    private void Land()
    {
        if (agent is not null) agent.autoTraverseOffMeshLink = false;
        BlockWalkAnim = false;
        HitVoid = true;
        AnimatorComponent?.SetBool("Jump", false);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", true);
        runSpeed = newRun;
        if (agent is not null) agent.speed = newRun;
        BlockJumpNavmeshlink = false;
        walkSpeed = newWalk;
    }

    private float LinkSpeed => WalkClimbFlySwimAgentSpeedOnLink;

    /// <summary>Whether the link is of the named area; a link that no component owns is of none.</summary>
    private static bool IsArea(OffMeshLink? link, string area) => link is not null && link.IsArea(area);

    private void WalkLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            // Set before the area test, so it holds on any link, including a native climb, whose
            // own handler does not set it.
            agent!.autoTraverseOffMeshLink = true;
            if (!IsArea(link, WalkableArea)) return;
            agent.speed = LinkSpeed;
            WalkLinkExit = true;
        }
        else if (WalkLinkExit)
        {
            agent!.autoTraverseOffMeshLink = false;
            // Lasts until the next TravelToPoint, which puts speedAmt back.
            agent.speed = runSpeed;
            WalkLinkExit = false;
        }
    }

    private void NativeClimbLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            if (!IsArea(link, ClimbArea)) return;
            // Changing both fields, not just the agent's speed, makes the idle passes keep asking
            // for the link's speed; the exit branch then needs newRun and newWalk to recover the
            // normal ones.
            runSpeed = walkSpeed = LinkSpeed;
            agent!.speed = LinkSpeed;
            SuspendAttackRanges();
            shootAngle = 0f;
            ClimbNativeExit = true;
        }
        else if (ClimbNativeExit)
        {
            runSpeed = newRun;
            agent!.speed = newRun;
            walkSpeed = newWalk;
            RestoreAttackRanges();
            shootAngle = DefaultShootAngle;
            ClimbNativeExit = false;
        }
    }

    private void FlyLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            agent!.autoTraverseOffMeshLink = true;
            if (!IsArea(link, AirArea)) return;
            agent.speed = LinkSpeed;
            SuspendAttackRanges();
            FlyLinkExit = true;
        }
        else if (FlyLinkExit)
        {
            agent!.autoTraverseOffMeshLink = false;
            agent.speed = runSpeed;
            RestoreAttackRanges();
            FlyLinkExit = false;
        }
    }

    private void SwimLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            agent!.autoTraverseOffMeshLink = true;
            if (IsArea(link, WaterArea))
            {
                agent.speed = LinkSpeed;
                if (AnimatorComponentSwim is not null) SetController(AnimatorComponentSwim);
                SwimLinkExit = true;
                SuspendAttackRanges();
                shootAngle = 0f;
            }
            // A get-out link counts only while the swim controller runs. Once the land controller
            // is back, further calls on the same link skip this block.
            if (IsArea(link, WaterGetOutArea) && CurrentController == AnimatorComponentSwim)
            {
                if (AnimatorComponentBackup is not null) SetController(AnimatorComponentBackup);
                SwimLinkExit = true;
                SuspendAttackRanges();
                shootAngle = 0f;
            }
        }
        else if (SwimLinkExit)
        {
            // in the water the swim controller runs; back on land the land controller does
            if (CurrentController == AnimatorComponentSwim)
            {
                agent!.autoTraverseOffMeshLink = false;
                runSpeed = RunSwimSpeed;
                agent.speed = RunSwimSpeed;
                walkSpeed = WalkSwimSpeed;
                shootAngle = DefaultShootAngle;
                // In the water both ranges take NewSRangeBackup; shootRangebackup returns only
                // with the land controller.
                shootRange = NewSRange = NewSRangeBackup;
                SwimLinkExit = false;
            }
            if (CurrentController == AnimatorComponentBackup)
            {
                agent!.autoTraverseOffMeshLink = false;
                runSpeed = newRun;
                agent.speed = newRun;
                walkSpeed = newWalk;
                RestoreAttackRanges();
                shootAngle = DefaultShootAngle;
                SwimLinkExit = false;
            }
        }
    }

    /// <summary>
    /// Crosses water links without changing the animator controller. It shares SwimLinkExit with
    /// SwimLink, which runs first, so with both enabled a flag cleared there leaves nothing to undo
    /// here.
    /// </summary>
    private void WaterOnlyLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            agent!.autoTraverseOffMeshLink = true;
            if (!IsArea(link, WaterArea)) return;
            agent.speed = LinkSpeed;
            SwimLinkExit = true;
            SuspendAttackRanges();
            shootAngle = 0f;
        }
        else if (SwimLinkExit)
        {
            agent!.autoTraverseOffMeshLink = false;
            agent.speed = runSpeed;
            RestoreAttackRanges();
            shootAngle = DefaultShootAngle;
            SwimLinkExit = false;
        }
    }

    private void LongJumpLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            if (BlockJumpNavmeshlink) return;
            if (link is not null)
            {
                // Measured before the area test, so a short-jump link also sets the time when both
                // jumps are enabled. With the default hold of 0.5 seconds, a length of 5 lands
                // about 1.5 seconds after entry and a length of 9 about 2; exactly 7 keeps the
                // previous time.
                float length = link.Length;
                if (length < LongJumpLength) JumpTimeOnLink = 1f;
                if (length > LongJumpLength) JumpTimeOnLink = 1.5f;
            }
            if (!IsArea(link, JumpArea)) return;
            Jumping(DelayForJump);
            HitVoid = false;
            if (IdleAnimBeforeJump) AnimatorComponent?.SetInteger("AnimState", 0);
            AnimatorComponent?.SetBool("Hit", false);
            // The next TravelToPoint clears isStopped, so the zero speeds are what hold the NPC in
            // place when an idle pass copies them into speedAmt. LeaveGround replaces them.
            runSpeed = walkSpeed = 0f;
            shootAngle = 0f;
            agent!.isStopped = true;
            agent.speed = 0f;
            BlockJumpNavmeshlink = true;
            JumpExit = true;
        }
        else if (JumpExit)
        {
            JumpExit = false;
            RestoreAttackRanges();
            shootAngle = RangedAttackNewShootAngle ? 90f : DefaultShootAngle;
        }
    }

    /// <summary>
    /// Leaves runSpeed and walkSpeed alone and slows only the agent, so the exit branch can take
    /// its speed from runSpeed.
    /// </summary>
    private void ClimbUpLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            agent!.autoTraverseOffMeshLink = true;
            if (!IsArea(link, ClimbUpArea)) return;
            AnimatorComponent?.SetBool("Climb", true);
            SuspendAttackRanges();
            shootAngle = 0f;
            agent.speed = LinkSpeed;
            HitVoid = false;
            ClimbExit = true;
        }
        else if (ClimbExit)
        {
            AnimatorComponent?.SetBool("Climb", false);
            RestoreAttackRanges();
            shootAngle = DefaultShootAngle;
            agent!.speed = runSpeed;
            ClimbExit = false;
            HitVoid = true;
            agent.autoTraverseOffMeshLink = false;
        }
    }

    /// <summary>
    /// Differs from the long jump in its fixed hold; the flight still lasts JumpTimeOnLink. The
    /// exit branch gives back runSpeed at once, while walkSpeed waits for Land.
    /// </summary>
    private void ShortJumpLink(bool onLink, OffMeshLink? link)
    {
        if (onLink)
        {
            if (BlockJumpNavmeshlink || !IsArea(link, JumpShortArea)) return;
            Jumping(ShortJumpDelay);
            HitVoid = false;
            AnimatorComponent?.SetBool("Hit", false);
            if (IdleAnimBeforeJump) AnimatorComponent?.SetInteger("AnimState", 0);
            runSpeed = walkSpeed = 0f;
            shootAngle = 0f;
            agent!.isStopped = true;
            BlockJumpNavmeshlink = true;
            JumpShortExit = true;
        }
        else if (JumpShortExit)
        {
            JumpShortExit = false;
            RestoreAttackRanges();
            shootAngle = DefaultShootAngle;
            runSpeed = newRun;
        }
    }

    /// <summary>No attack starts while the NPC crosses a link.</summary>
    private void SuspendAttackRanges()
    {
        // Chase range is untouched, so targets are still looked for during a crossing.
        shootRange = 0f;
        CurrentSRange = 0f;
        NewSRange = 0f;
    }

    /// <summary>
    /// Reads backups that SuspendAttackRanges does not write, so suspending again on each call made
    /// on a link cannot lose the normal ranges.
    /// </summary>
    private void RestoreAttackRanges()
    {
        shootRange = shootRangebackup;
        CurrentSRange = shootRangebackup;
        NewSRange = NewSRangeBackup;
    }

    private Orvek.Animation.AnimatorController? CurrentController => AnimatorComponent?.runtimeAnimatorController;

    private void SetController(Orvek.Animation.AnimatorController controller)
    {
        if (AnimatorComponent is not null) AnimatorComponent.runtimeAnimatorController = controller;
    }
}
