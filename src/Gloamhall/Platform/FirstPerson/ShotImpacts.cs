using System.Numerics;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// Where the player's shots land: a puff of dust (or of blood, on a body) thrown off the surface, and a dark mark
/// left on walls and floors. A few puffs and marks are made once and reused in turn, so a long fight makes no garbage
/// and the oldest mark gives way to the newest. Built in code by <see cref="Create"/>; it goes with its scene.
/// </summary>
public sealed class ShotImpacts : Behaviour
{
    public const string ObjectName = "Shot Impacts";
    public const int MarkCount = 24;
    public const int PuffCount = 4;

    private static readonly Color DustColor = new(0.62f, 0.58f, 0.52f, 0.8f);
    private static readonly Color BloodColor = new(0.42f, 0.03f, 0.02f, 0.9f);
    private static readonly Color MarkColor = new(0.04f, 0.035f, 0.03f);

    private readonly SceneObject[] marks = new SceneObject[MarkCount];
    private readonly ParticleSystem[] puffs = new ParticleSystem[PuffCount];
    private int nextMark;
    private int nextPuff;

    /// <summary>How many marks have been left since the scene started (the oldest are reused).</summary>
    public int MarksLeft { get; private set; }

    public static ShotImpacts Create(World world)
    {
        var root = world.CreateObject(ObjectName);
        var impacts = root.AddComponent<ShotImpacts>();
        for (int i = 0; i < MarkCount; i++)
        {
            var mark = world.CreateObject("Shot Mark", root);
            mark.Transform.LocalScale = new Vector3(0.045f, 0.045f, 0.004f);
            mark.AddComponent<MeshRenderer>().color = MarkColor;
            mark.SetActive(false);
            impacts.marks[i] = mark;
        }
        for (int i = 0; i < PuffCount; i++)
        {
            var puff = world.CreateObject("Shot Puff", root).AddComponent<ParticleSystem>();
            puff.playOnAwake = false;
            puff.looping = false;
            puff.emissionRate = 0f;
            puff.startLifetime = 0.35f;
            puff.startSpeed = 1.1f;
            puff.coneAngle = 40f;
            puff.gravityModifier = 0.3f;
            puff.startSize = 0.06f;
            puff.maxParticles = 12;
            puff.collisionMask = 0;
            impacts.puffs[i] = puff;
        }
        return impacts;
    }

    /// <summary>A shot landed at a point of a surface facing along the normal; on a body it leaves blood and no mark.</summary>
    public void Show(Vector3 point, Vector3 normal, bool onBody)
    {
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        var facing = FacingAlong(normal);

        var puff = puffs[nextPuff];
        nextPuff = (nextPuff + 1) % PuffCount;
        puff.Transform.SetPositionAndRotation(point + normal * 0.02f, facing);
        puff.startColor = onBody ? BloodColor : DustColor;
        puff.Emit(onBody ? 6 : 9);

        if (onBody) return;
        var mark = marks[nextMark];
        nextMark = (nextMark + 1) % MarkCount;
        // a hair off the surface, so the mark is not lost in it
        mark.Transform.SetPositionAndRotation(point + normal * 0.003f, facing);
        mark.SetActive(true);
        MarksLeft++;
    }

    /// <summary>A rotation whose forward axis is the direction.</summary>
    private static Quaternion FacingAlong(Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        return MathUtil.Euler(pitch, yaw, 0f);
    }
}
