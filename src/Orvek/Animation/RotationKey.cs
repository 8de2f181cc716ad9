using System.Numerics;

namespace Orvek.Animation;

/// <summary>A local rotation at a time of a clip (Euler degrees in files).</summary>
public struct RotationKey : ITimedKey
{
    public float time;
    public Quaternion value;

    readonly float ITimedKey.Time => time;

    public RotationKey(float time, Quaternion value)
    {
        this.time = time;
        this.value = value;
    }
}
