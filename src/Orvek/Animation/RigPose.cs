using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orvek.Animation;

/// <summary>
/// A pose of the rig: for each part its turn from rest in Euler degrees (pitch, yaw, roll, in the engine's convention:
/// a positive pitch swings a hanging limb backward and tips an upright one forward), and the hips' offset from rest.
/// </summary>
public struct RigPose
{
    public const int PartCount = 7;

    private PartAngles angles;

    /// <summary>Where the hips sit relative to their rest position.</summary>
    public Vector3 HipsOffset;

    public Vector3 this[RigPart part]
    {
        readonly get => angles[(int)part];
        set => angles[(int)part] = value;
    }

    public static RigPose Lerp(in RigPose a, in RigPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var r = new RigPose { HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t) };
        for (int i = 0; i < PartCount; i++) r.angles[i] = Vector3.Lerp(a.angles[i], b.angles[i], t);
        return r;
    }

    [InlineArray(PartCount)]
    private struct PartAngles
    {
        private Vector3 first;
    }
}
