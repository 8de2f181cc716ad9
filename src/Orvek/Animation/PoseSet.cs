namespace Orvek.Animation;

/// <summary>The family of poses a controller draws its motions from.</summary>
public enum PoseSet
{
    /// <summary>Upright, even strides.</summary>
    Humanoid,

    /// <summary>A hunched, reaching creature: bent spine, head craned up, arms held out, short strides, two-armed strikes.</summary>
    Alternative,
}
