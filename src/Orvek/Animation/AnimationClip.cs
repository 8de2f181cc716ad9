namespace Orvek.Animation;

/// <summary>A named legacy clip: keyed local positions and rotations of the animation's object and its descendants.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public AnimationWrapMode wrapMode = AnimationWrapMode.Once;
    public List<AnimationTrack> tracks = [];

    /// <summary>Seconds to its last key.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.Length);
            return end;
        }
    }

    public override string ToString() => $"{name} ({Length:0.###} s)";
}
