using System.Numerics;

namespace Orvek.Animation;

/// <summary>
/// The poses of each motion, as functions of where in its cycle (or, for an action, how far through) it is.
/// Angles are degrees from rest; "forward" below means a negative pitch (a hanging limb swings to the front).
/// </summary>
public static class RigMotions
{
    /// <summary>Cycles a second at rate 1: one stride pair for walking and running, one breath for idling.</summary>
    public static float CycleRate(RigMotion motion) => motion switch
    {
        RigMotion.Idle => 0.25f,
        RigMotion.Walk => 0.9f,
        RigMotion.Run => 1.4f,
        RigMotion.Aim => 0.3f,
        RigMotion.Hit => 3f,
        RigMotion.Climb => 0.7f,
        RigMotion.Swim => 0.6f,
        _ => 1f,
    };

    /// <summary>The pose of a motion at phase t: cycles in [0, 1) repeat; an action's t runs from 0 to 1 once.</summary>
    public static RigPose Evaluate(PoseSet set, RigMotion motion, float t)
    {
        var pose = motion switch
        {
            RigMotion.Walk => Stride(t, legs: 25f, arms: 20f, lean: 2f, bob: 0.03f),
            RigMotion.Run => Stride(t, legs: 50f, arms: 45f, lean: 12f, bob: 0.06f),
            RigMotion.Aim => Aim(t),
            RigMotion.Attack => Attack(set, t),
            RigMotion.Hit => Hit(t),
            RigMotion.Jump => Jump(),
            RigMotion.Climb => Climb(t),
            RigMotion.Swim => Swim(t),
            _ => Idle(t),
        };
        return set == PoseSet.Alternative ? Hunch(pose, motion) : pose;
    }

    /// <summary>Idle, walk and run blended by speed: idle to walk up to the walk speed, walk to run up to the run speed.</summary>
    public static RigPose Locomotion(PoseSet set, float t, float speed, float walkSpeed, float runSpeed)
    {
        if (speed <= walkSpeed)
            return RigPose.Lerp(Evaluate(set, RigMotion.Idle, t), Evaluate(set, RigMotion.Walk, t), speed / walkSpeed);
        return RigPose.Lerp(Evaluate(set, RigMotion.Walk, t), Evaluate(set, RigMotion.Run, t), (speed - walkSpeed) / (runSpeed - walkSpeed));
    }

    /// <summary>The cycle rate of locomotion at a speed, so strides quicken as the blend moves toward running.</summary>
    public static float LocomotionRate(float speed, float walkSpeed, float runSpeed)
    {
        if (speed <= walkSpeed) return CycleRate(RigMotion.Walk);
        float k = Math.Clamp((speed - walkSpeed) / (runSpeed - walkSpeed), 0f, 1f);
        return CycleRate(RigMotion.Walk) + k * (CycleRate(RigMotion.Run) - CycleRate(RigMotion.Walk));
    }

    private static float Wave(float t) => MathF.Sin(2f * MathF.PI * t);

    private static RigPose Idle(float t)
    {
        float breath = Wave(t);
        var p = new RigPose();
        p[RigPart.Spine] = new Vector3(1.5f * breath, 0, 0);
        p[RigPart.Head] = new Vector3(-1f * breath, 0, 0);
        p[RigPart.ArmL] = new Vector3(0, 0, -4f - breath);
        p[RigPart.ArmR] = new Vector3(0, 0, 4f + breath);
        return p;
    }

    private static RigPose Stride(float t, float legs, float arms, float lean, float bob)
    {
        float s = Wave(t);
        var p = new RigPose();
        p[RigPart.LegL] = new Vector3(-legs * s, 0, 0);
        p[RigPart.LegR] = new Vector3(legs * s, 0, 0);
        // arms swing against the legs on their side, held a little forward as the body leans in
        p[RigPart.ArmL] = new Vector3(arms * s - lean, 0, -4f);
        p[RigPart.ArmR] = new Vector3(-arms * s - lean, 0, 4f);
        p[RigPart.Spine] = new Vector3(lean, 4f * s, 0);
        p[RigPart.Head] = new Vector3(-lean * 0.5f, -4f * s, 0);
        p.HipsOffset = new Vector3(0, bob * MathF.Abs(s) - bob * 0.5f, 0);
        return p;
    }

    private static RigPose Aim(float t)
    {
        float sway = Wave(t);
        var p = new RigPose();
        p[RigPart.ArmR] = new Vector3(-85f + sway, 0, 0);
        p[RigPart.ArmL] = new Vector3(-60f, 20f, 0);
        p[RigPart.Spine] = new Vector3(5f, 0, 0);
        p[RigPart.LegL] = new Vector3(-10f, 0, 0);
        p[RigPart.LegR] = new Vector3(10f, 0, 0);
        return p;
    }

    /// <summary>Wind-up over the head by 35 % of the action, the strike down to the front by 55 %, then back to rest.</summary>
    private static RigPose Attack(PoseSet set, float t)
    {
        float arm, twist, bend;
        if (t < 0.35f)
        {
            float k = Smooth(t / 0.35f);
            arm = -160f * k;
            twist = 15f * k;
            bend = -5f * k;
        }
        else if (t < 0.55f)
        {
            float k = Smooth((t - 0.35f) / 0.2f);
            arm = -160f + 130f * k;
            twist = 15f - 25f * k;
            bend = -5f + 20f * k;
        }
        else
        {
            float k = Smooth((t - 0.55f) / 0.45f);
            arm = -30f * (1f - k);
            twist = -10f * (1f - k);
            bend = 15f * (1f - k);
        }
        var p = new RigPose();
        p[RigPart.ArmR] = new Vector3(arm, 0, 0);
        // the other arm braces; a creature strikes with both
        p[RigPart.ArmL] = set == PoseSet.Alternative ? new Vector3(arm, 0, 0) : new Vector3(-30f * MathF.Min(1f, t / 0.35f) * (1f - t), 0, -10f);
        p[RigPart.Spine] = new Vector3(bend, twist, 0);
        p[RigPart.LegL] = new Vector3(-15f, 0, 0);
        p[RigPart.LegR] = new Vector3(10f, 0, 0);
        return p;
    }

    private static RigPose Hit(float t)
    {
        float shake = 3f * Wave(t);
        var p = new RigPose();
        p[RigPart.Spine] = new Vector3(-18f + shake, 0, 0);
        p[RigPart.Head] = new Vector3(-20f, shake, 0);
        p[RigPart.ArmL] = new Vector3(-20f, 0, -35f);
        p[RigPart.ArmR] = new Vector3(-20f, 0, 35f);
        p[RigPart.LegL] = new Vector3(10f, 0, 0);
        p.HipsOffset = new Vector3(0, 0, -0.05f);
        return p;
    }

    private static RigPose Jump()
    {
        var p = new RigPose();
        p[RigPart.LegL] = new Vector3(-75f, 0, 0);
        p[RigPart.LegR] = new Vector3(-70f, 0, 0);
        p[RigPart.ArmL] = new Vector3(-120f, 0, -10f);
        p[RigPart.ArmR] = new Vector3(-120f, 0, 10f);
        p[RigPart.Spine] = new Vector3(15f, 0, 0);
        p.HipsOffset = new Vector3(0, 0.1f, 0);
        return p;
    }

    private static RigPose Climb(float t)
    {
        float s = Wave(t);
        var p = new RigPose();
        p[RigPart.ArmL] = new Vector3(-165f + 15f * s, 0, 0);
        p[RigPart.ArmR] = new Vector3(-165f - 15f * s, 0, 0);
        p[RigPart.LegL] = new Vector3(-35f - 25f * s, 0, 0);
        p[RigPart.LegR] = new Vector3(-35f + 25f * s, 0, 0);
        p[RigPart.Spine] = new Vector3(8f, 0, 0);
        p[RigPart.Head] = new Vector3(-15f, 0, 0);
        return p;
    }

    private static RigPose Swim(float t)
    {
        float c = MathF.Cos(2f * MathF.PI * t);
        float kick = Wave(2f * t);
        var p = new RigPose();
        // lying face down: the whole body tips forward from the hips, the head lifts to look ahead
        p[RigPart.Hips] = new Vector3(80f, 0, 0);
        p[RigPart.Head] = new Vector3(-60f, 0, 0);
        p[RigPart.ArmL] = new Vector3(-90f - 90f * c, 0, -10f);
        p[RigPart.ArmR] = new Vector3(-90f + 90f * c, 0, 10f);
        p[RigPart.LegL] = new Vector3(15f * kick, 0, 0);
        p[RigPart.LegR] = new Vector3(-15f * kick, 0, 0);
        return p;
    }

    /// <summary>The alternative set: the same motion from a crouched, hunched body with arms reaching out in front.</summary>
    private static RigPose Hunch(RigPose p, RigMotion motion)
    {
        var h = p;
        h[RigPart.Spine] = p[RigPart.Spine] + new Vector3(35f, 0, 0);
        h[RigPart.Head] = p[RigPart.Head] + new Vector3(-30f, 0, 0);
        if (motion != RigMotion.Attack)
        {
            h[RigPart.ArmL] = new Vector3(-70f + 0.4f * p[RigPart.ArmL].X, p[RigPart.ArmL].Y, p[RigPart.ArmL].Z + 10f);
            h[RigPart.ArmR] = new Vector3(-70f + 0.4f * p[RigPart.ArmR].X, p[RigPart.ArmR].Y, p[RigPart.ArmR].Z - 10f);
        }
        h[RigPart.LegL] = new Vector3(-15f + 0.6f * p[RigPart.LegL].X, p[RigPart.LegL].Y, p[RigPart.LegL].Z);
        h[RigPart.LegR] = new Vector3(-15f + 0.6f * p[RigPart.LegR].X, p[RigPart.LegR].Y, p[RigPart.LegR].Z);
        h.HipsOffset = p.HipsOffset + new Vector3(0, -0.12f, 0);
        return h;
    }

    private static float Smooth(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return k * k * (3f - 2f * k);
    }
}
