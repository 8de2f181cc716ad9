using System.Numerics;
using Orvek.Core;

namespace Gloamhall.Ambient;

/// <summary>Spins its object about any of its own axes; each set flag is one turn, applied in a fixed order.</summary>
public sealed class Rotator : Behaviour
{
    public float speed;
    public bool ForwardX;
    public bool ForwardY;
    public bool ForwardZ;
    public bool ReverseX;
    public bool ReverseY;
    public bool ReverseZ;

    protected override void Update()
    {
        float angle = speed * World.Time.DeltaTime;
        if (ForwardX) Transform.Rotate(Vector3.UnitX, angle, Space.Self);
        if (ForwardY) Transform.Rotate(Vector3.UnitY, angle, Space.Self);
        if (ForwardZ) Transform.Rotate(Vector3.UnitZ, angle, Space.Self);
        if (ReverseX) Transform.Rotate(Vector3.UnitX, -angle, Space.Self);
        if (ReverseY) Transform.Rotate(Vector3.UnitY, -angle, Space.Self);
        if (ReverseZ) Transform.Rotate(Vector3.UnitZ, -angle, Space.Self);
    }
}
