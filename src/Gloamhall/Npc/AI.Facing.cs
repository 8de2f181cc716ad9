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
    public IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        float turnStart = World.Time.TimeSinceStart;
        SetSpeed(0f);
        if (agent is not null) agent.isStopped = true;
        while (World.Time.TimeSinceStart < turnStart + turnTimer && !cancelRotate)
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
            if (dx == 0f || dz == 0f) break;
            var goal = MathUtil.LookRotation(new Vector3(dx, 0f, dz), Vector3.UnitY);
            body.Rotation = MathUtil.Slerp(body.Rotation, goal, rotationSpeed * World.Time.DeltaTime);
            body.Rotation = MathUtil.Euler(0f, body.EulerAngles.Y, 0f);
            yield return Wait.Frame;
        }
        turning = false;
        cancelRotate = false;
    }

    /// <summary>Turns the separate model by its moving or standing yaw offset, every frame for the NPC's life.</summary>
    internal IEnumerator<Wait> UpdateModelYaw()
    {
        while (true)
        {
            float goal = stepInterval > 0f ? movingYaw : idleYaw;
            float most = ModelYawSpeed * World.Time.DeltaTime;
            yawAmt = MathF.Abs(goal - yawAmt) <= most ? goal : yawAmt + MathF.CopySign(most, goal - yawAmt);
            if (objectWithAnims is { } model) model.LocalRotation = MathUtil.Euler(0f, yawAmt, 0f);
            yield return Wait.Frame;
        }
    }

    /// <summary>Plays a footstep every step interval while the NPC walks or runs; a standing NPC checks every frame.</summary>
    internal IEnumerator<Wait> PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx is not null)
            {
                footstepsFx.pitch = 1f;
                footstepsFx.volume = footStepVol;
                var clip = footSteps[World.Random.Index(footSteps.Count)];
                footstepsFx.clip = clip;
                footstepsFx.PlayOneShot(clip);
            }
            yield return Wait.Seconds(stepInterval);
        }
    }
}
