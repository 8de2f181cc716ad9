using System.Numerics;

namespace Orvek.Animation;

/// <summary>
/// The keys of one object in a clip: local positions and local rotations, each in time order, interpolated linearly
/// (rotations along the shortest arc). <see cref="path"/> names the object from the animation's own: "" is that
/// object, "Leaf" a child, "Frame/Leaf" a grandchild.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public List<Vector3Key> position = [];
    public List<RotationKey> rotation = [];

    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var k in position) end = MathF.Max(end, k.time);
            foreach (var k in rotation) end = MathF.Max(end, k.time);
            return end;
        }
    }

    /// <summary>Why the keys cannot be played (a time going backward or negative), or null.</summary>
    public string? Problem()
    {
        if (OutOfOrder(position) is { } p) return $"position key {p} goes back in time";
        if (OutOfOrder(rotation) is { } r) return $"rotation key {r} goes back in time";
        return null;
    }

    public Vector3? PositionAt(float t)
    {
        if (position.Count == 0) return null;
        int i = Segment(position, t, out float k);
        return k <= 0f ? position[i].value : Vector3.Lerp(position[i].value, position[i + 1].value, k);
    }

    public Quaternion? RotationAt(float t)
    {
        if (rotation.Count == 0) return null;
        int i = Segment(rotation, t, out float k);
        return k <= 0f ? rotation[i].value : Quaternion.Slerp(rotation[i].value, rotation[i + 1].value, k);
    }

    /// <summary>The key at or before t and how far toward the next one t lies (0 before the first key and after the last).</summary>
    private static int Segment<T>(List<T> keys, float t, out float k) where T : struct, ITimedKey
    {
        k = 0f;
        int count = keys.Count;
        if (t <= keys[0].Time) return 0;
        for (int i = 0; i + 1 < count; i++)
        {
            float a = keys[i].Time, b = keys[i + 1].Time;
            if (t < b)
            {
                k = b > a ? (t - a) / (b - a) : 1f;
                return i;
            }
        }
        return count - 1;
    }

    private static int? OutOfOrder<T>(List<T> keys) where T : struct, ITimedKey
    {
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].Time < 0f || (i > 0 && keys[i].Time < keys[i - 1].Time)) return i;
        return null;
    }
}
