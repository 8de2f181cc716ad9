using System.Numerics;
using Orvek.Core;

namespace Orvek.Animation;

/// <summary>
/// Poses a simple humanoid rig (the parts named on <see cref="RigPart"/>) from the parameters of its controller,
/// once a frame after the routines. Parameters are set and read by name; a name the controller lacks, or one of
/// another kind, is reported once in the log and otherwise ignored. Giving the animator another controller
/// (<see cref="runtimeAnimatorController"/>) starts the new one's parameters at their defaults and blends into its
/// poses. A trigger stays set until the action it starts begins (or <see cref="ResetTrigger"/>), so it fires once.
/// The parts are looked up at the first pose; a rig built or changed later needs <see cref="Rebind"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Playback speed of every motion.</summary>
    public float speed = 1f;

    private readonly Transform?[] parts = new Transform?[RigPose.PartCount];
    private readonly Quaternion[] restRotations = new Quaternion[RigPose.PartCount];
    private Vector3 hipsRest;
    private bool rigBound;

    private AnimatorController? bound;
    private float[] values = [];
    private int state = -1;
    private int action = -1;
    private float actionTime;
    private float phase;
    private bool evaluated;
    private bool fading;
    private float fadeTime;
    private RigPose fadeFrom;
    private RigPose pose;

    /// <summary>The pose of the last frame, whether or not the rig has its parts.</summary>
    public RigPose Pose => pose;

    /// <summary>The motion of the current state (<see cref="RigMotion.Idle"/> when no state holds).</summary>
    public RigMotion Motion => bound is not null && state >= 0 ? bound.States[state].Motion : RigMotion.Idle;

    /// <summary>The action playing over the state, if any.</summary>
    public RigMotion? ActionMotion => bound is not null && action >= 0 ? bound.Actions[action].Motion : null;

    /// <summary>How far through its cycle the state's motion is, 0 to 1.</summary>
    public float Phase => phase;

    /// <summary>The rig part of that name found under this object, if any.</summary>
    public Transform? Part(RigPart part)
    {
        BindRig();
        return parts[(int)part];
    }

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a bool (or a trigger, as if set or reset).</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Reads a bool, or whether a trigger is still waiting to be consumed.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Finds the rig's parts again and takes their current local poses as rest.</summary>
    public void Rebind()
    {
        rigBound = false;
        BindRig();
    }

    internal void Evaluate(float dt)
    {
        Bind();
        if (bound is null) return;
        dt *= MathF.Max(0f, speed);
        var set = bound.PoseSet;

        var actions = bound.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (values[actions[i].Trigger] == 0f) continue;
            values[actions[i].Trigger] = 0f;
            action = i;
            actionTime = 0f;
        }

        int next = -1;
        var states = bound.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Holds(values)) { next = i; break; }
        if (next != state)
        {
            state = next;
            fading = evaluated && bound.CrossFade > 0f;
            fadeFrom = pose;
            fadeTime = 0f;
        }

        var current = state >= 0 ? states[state] : null;
        var motion = current?.Motion ?? RigMotion.Idle;
        float stateSpeed = current is { SpeedParameter: >= 0 } ? values[current.SpeedParameter] : 0f;
        float rate = motion == RigMotion.Locomotion
            ? RigMotions.LocomotionRate(stateSpeed, bound.WalkSpeed, bound.RunSpeed)
            : RigMotions.CycleRate(motion);
        phase = (phase + dt * rate * (current?.Rate ?? 1f)) % 1f;

        var result = motion == RigMotion.Locomotion
            ? RigMotions.Locomotion(set, phase, stateSpeed, bound.WalkSpeed, bound.RunSpeed)
            : RigMotions.Evaluate(set, motion, phase);
        if (fading)
        {
            fadeTime += dt;
            float k = fadeTime / bound.CrossFade;
            if (k >= 1f) fading = false;
            else result = RigPose.Lerp(fadeFrom, result, k);
        }
        if (action >= 0)
        {
            var a = actions[action];
            actionTime += dt;
            float p = actionTime / a.Seconds;
            if (p >= 1f) action = -1;
            else result = RigPose.Lerp(result, RigMotions.Evaluate(set, a.Motion, p), Envelope(p));
        }
        pose = result;
        evaluated = true;
        Apply();
    }

    // an action fades in over its first tenth and out over its last so neither end pops
    private static float Envelope(float p) => MathF.Min(1f, p / 0.1f) * MathF.Min(1f, (1f - p) / 0.15f);

    private void Bind()
    {
        if (runtimeAnimatorController == bound) return;
        bound = runtimeAnimatorController;
        state = -1;
        action = -1;
        if (bound is null)
        {
            values = [];
            return;
        }
        var ps = bound.Parameters;
        if (values.Length != ps.Count) values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].Default;
    }

    private int Find(string name, AnimatorParameterType wanted)
    {
        Bind();
        var system = World.Animation;
        if (bound is null)
        {
            system.ReportOnce($"none|{Object.Name}", $"{Object.Name}: the animator has no controller; parameter \"{name}\" is ignored");
            return -1;
        }
        int i = bound.IndexOf(name);
        if (i < 0)
        {
            system.ReportOnce($"{bound.AssetPath}|{name}", $"{Object.Name}: animator controller \"{bound.AssetPath}\" has no parameter \"{name}\"");
            return -1;
        }
        var type = bound.Parameters[i].Type;
        // a trigger reads and writes as a bool, as scripts that test "is the attack still pending" expect
        bool fits = type == wanted || (wanted == AnimatorParameterType.Bool && type == AnimatorParameterType.Trigger);
        if (!fits)
        {
            system.ReportOnce($"{bound.AssetPath}|{name}|{wanted}",
                $"{Object.Name}: parameter \"{name}\" of \"{bound.AssetPath}\" is {AnimatorControllerReader.Kind(type)}, not {AnimatorControllerReader.Kind(wanted)}");
            return -1;
        }
        return i;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Find(name, type);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Find(name, type);
        return i >= 0 ? values[i] : 0f;
    }

    private void BindRig()
    {
        if (rigBound) return;
        rigBound = true;
        for (int i = 0; i < RigPose.PartCount; i++)
        {
            var found = FindDescendant(Object, ((RigPart)i).ToString());
            parts[i] = found?.Transform;
            restRotations[i] = found?.Transform.LocalRotation ?? Quaternion.Identity;
        }
        hipsRest = parts[(int)RigPart.Hips]?.LocalPosition ?? Vector3.Zero;
    }

    private void Apply()
    {
        BindRig();
        for (int i = 0; i < RigPose.PartCount; i++)
        {
            var t = parts[i];
            if (t is null) continue;
            if (!t.Object.IsAlive) { parts[i] = null; continue; }
            t.LocalRotation = restRotations[i] * Core.MathUtil.Euler(pose[(RigPart)i]);
        }
        if (parts[(int)RigPart.Hips] is { } hips) hips.LocalPosition = hipsRest + pose.HipsOffset;
    }

    private static SceneObject? FindDescendant(SceneObject root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.IsAlive) continue;
            if (c.Name == name) return c;
            if (FindDescendant(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
