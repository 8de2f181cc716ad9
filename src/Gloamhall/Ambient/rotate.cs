#pragma warning disable CS8981 // the level files name this spinner "rotate"
using System.Numerics;
using Orvek.Core;

namespace Gloamhall.Ambient;

/// <summary>Spins its object about the world's up axis.</summary>
public sealed class rotate : Behaviour
{
    public float speed;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * World.Time.DeltaTime, Space.World);
}
