using System.Numerics;
using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Npc;

// Bearing and steps: turning the body on the spot, the model's yaw offset, and footsteps in the rhythm SetSpeed sets.
public sealed partial class AI
{
    /// <summary>Degrees per second the model's yaw offset moves toward its goal.</summary>
    public const float ModelYawSpeed = 180f;

    /// <summary>Turns the NPC on the spot toward a point (or its target, when attacking) for at most turnTimer seconds.</summary>
    public IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking) =>
        new Turn(this).Toward(position, rotationSpeed, turnTimer, attacking);

    // the attack turns the NPC at every pass that finds the target within range: made once, run again
    private RoutinePool<Turn>? turns;
    private RoutinePool<Turn> Turns => turns ??= new RoutinePool<Turn>(this, nameof(RotateTowards), () => new Turn(this), prepared: 2);

    /// <summary>Starts <see cref="RotateTowards"/> under its name, for the NPC's own use.</summary>
    internal void StartTurn(Vector3 position, float rotationSpeed, float turnTimer, bool attacking) =>
        Turns.Start(Turns.Take().Toward(position, rotationSpeed, turnTimer, attacking));

    private void PrepareFacingRoutines()
    {
        _ = Turns;
        _ = ModelYaws;
        _ = FootSteps;
    }

    /// <summary>One frame of a turn: false when there is no level direction to turn to, which ends it.</summary>
    private bool TurnStep(Vector3 position, float rotationSpeed, bool attacking)
    {
        turning = true;
        if (!pursueTarget)
        {
            if (target is not null && attacking && (target == playerTransform || TargetAIComponent is { Enabled: true, IsAlive: true }))
                lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            else
                lastVisibleTargetPosition = position;
        }
        var body = myTransform ?? Transform;
        var aim = lastVisibleTargetPosition;
        float dx = aim.X - body.Position.X, dz = aim.Z - body.Position.Z;
        if (dx == 0f || dz == 0f) return false;
        var goal = MathUtil.LookRotation(new Vector3(dx, 0f, dz), Vector3.UnitY);
        body.Rotation = MathUtil.Slerp(body.Rotation, goal, rotationSpeed * World.Time.DeltaTime);
        body.Rotation = MathUtil.Euler(0f, body.EulerAngles.Y, 0f);
        return true;
    }

    /// <summary>The turn's steps: stop, then one <see cref="TurnStep"/> a frame until the time is up or the turn is called off.</summary>
    private sealed class Turn(AI ai) : RoutineBody
    {
        private Vector3 position;
        private float rotationSpeed, turnTimer, turnStart;
        private bool attacking;

        public Turn Toward(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
        {
            this.position = position;
            this.rotationSpeed = rotationSpeed;
            this.turnTimer = turnTimer;
            this.attacking = attacking;
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                turnStart = ai.World.Time.TimeSinceStart;
                ai.SetSpeed(0f);
                if (ai.agent is not null) ai.agent.isStopped = true;
            }
            else if (Step != 1) return false;
            if (ai.World.Time.TimeSinceStart < turnStart + turnTimer && !ai.cancelRotate && ai.TurnStep(position, rotationSpeed, attacking))
                return Yield(Wait.Frame, 1);
            ai.turning = false;
            ai.cancelRotate = false;
            Step = 2;
            return false;
        }
    }

    /// <summary>Turns the separate model by its moving or standing yaw offset, every frame for the NPC's life.</summary>
    internal IEnumerator<Wait> UpdateModelYaw() => new RepeatingCall(TurnModel);

    /// <summary>Plays a footstep every step interval while the NPC walks or runs; a standing NPC checks every frame.</summary>
    internal IEnumerator<Wait> PlayFootSteps() => new RepeatingCall(FootStep);

    // the start-up runs the pooled copies of the two, under the same names
    private Routine StartModelYaw() => ModelYaws.Start(ModelYaws.Take());

    private Routine StartFootSteps() => FootSteps.Start(FootSteps.Take());

    // started at every spawn of the NPC: made once, at the first enabling; two of each, since an idle NPC told to
    // hunt spawns again and runs a second beside the first
    private RoutinePool<RepeatingCall>? modelYaws, footStepRuns;
    private RoutinePool<RepeatingCall> ModelYaws => modelYaws ??= new RoutinePool<RepeatingCall>(this, nameof(UpdateModelYaw), () => new RepeatingCall(TurnModel), prepared: 2);
    private RoutinePool<RepeatingCall> FootSteps => footStepRuns ??= new RoutinePool<RepeatingCall>(this, nameof(PlayFootSteps), () => new RepeatingCall(FootStep), prepared: 2);

    private Wait TurnModel()
    {
        float goal = stepInterval > 0f ? movingYaw : idleYaw;
        float most = ModelYawSpeed * World.Time.DeltaTime;
        yawAmt = MathF.Abs(goal - yawAmt) <= most ? goal : yawAmt + MathF.CopySign(most, goal - yawAmt);
        if (objectWithAnims is { } model) model.LocalRotation = MathUtil.Euler(0f, yawAmt, 0f);
        return Wait.Frame;
    }

    private Wait FootStep()
    {
        if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx is not null)
        {
            footstepsFx.pitch = 1f;
            footstepsFx.volume = footStepVol;
            var clip = footSteps[World.Random.Index(footSteps.Count)];
            footstepsFx.clip = clip;
            footstepsFx.PlayOneShot(clip);
        }
        return Wait.Seconds(stepInterval);
    }
}
