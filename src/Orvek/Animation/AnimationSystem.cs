using Orvek.Core;

namespace Orvek.Animation;

/// <summary>
/// Once a frame, after the routines: every active animator poses its rig and every legacy animation samples its clip.
/// It reads animator controllers (content/animators/*.json) and clip sets (content/animations/*.json) for scenes.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> animators = [];
    private readonly List<Animation> animations = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    internal AnimationSystem(World world)
    {
        World = world;
        world.Assets.Register(AnimatorControllerReader.Load);
        world.Assets.Register(AnimationClipSetReader.Load);
        // the comparers a removal from the lists uses are made once per process, at their first use: now, not in play
        _ = EqualityComparer<Animator>.Default;
        _ = EqualityComparer<Animation>.Default;
    }

    public override void ComponentAdded(Component component)
    {
        if (component is Animator a) animators.Add(a);
        else if (component is Animation l) animations.Add(l);
    }

    public override void ComponentRemoved(Component component)
    {
        if (component is Animator a) animators.Remove(a);
        else if (component is Animation l) animations.Remove(l);
    }

    public override void AfterRoutines(float dt)
    {
        int frame = World.Time.FrameCount;
        for (int i = 0; i < animators.Count; i++)
            if (animators[i].IsActiveAndEnabled) animators[i].Evaluate(dt);
        for (int i = 0; i < animations.Count; i++)
            if (animations[i].IsActiveAndEnabled) animations[i].Advance(dt, frame);
    }

    /// <summary>Writes an error line the first time its key comes up in this world.</summary>
    internal void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) World.Log.Error(message);
    }
}
