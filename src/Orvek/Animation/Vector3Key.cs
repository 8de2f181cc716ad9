using System.Numerics;

namespace Orvek.Animation;

/// <summary>A local position at a time of a clip.</summary>
public struct Vector3Key : ITimedKey
{
    public float time;
    public Vector3 value;

    readonly float ITimedKey.Time => time;

    public Vector3Key(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
