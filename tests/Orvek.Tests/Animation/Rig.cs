using System.Numerics;
using Orvek.Animation;
using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Animation;

/// <summary>A bare rig of the seven named parts under one object, with an animator on it.</summary>
public static class Rig
{
    public static Animator Build(TestWorld t, AnimatorController? controller, string name = "Figure")
    {
        var root = t.Create(name);
        var hips = t.Create("Hips", root);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var spine = t.Create("Spine", hips);
        t.Create("Head", spine).Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        t.Create("ArmL", spine).Transform.LocalPosition = new Vector3(-0.25f, 0.5f, 0);
        t.Create("ArmR", spine).Transform.LocalPosition = new Vector3(0.25f, 0.5f, 0);
        t.Create("LegL", hips).Transform.LocalPosition = new Vector3(-0.1f, 0, 0);
        t.Create("LegR", hips).Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static AnimatorController Controller(string file) => AnimatorControllerReader.Parse(RepoContent.Read($"animators/{file}"), $"animators/{file}");

    /// <summary>The signed pitch of a part from rest, in degrees (-180 to 180).</summary>
    public static float Pitch(Animator a, RigPart part) => a.Pose[part].X;

    /// <summary>Steps frame by frame and gives the least and greatest pitch the part took.</summary>
    public static (float Min, float Max) PitchRange(TestWorld t, Animator a, RigPart part, int frames)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            min = MathF.Min(min, Pitch(a, part));
            max = MathF.Max(max, Pitch(a, part));
        }
        return (min, max);
    }
}
