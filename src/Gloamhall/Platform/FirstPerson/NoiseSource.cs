using System.Numerics;
using Orvek.Core;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// A smooth random signal in [-1, 1]: walks a point through Perlin noise at a fixed speed.
/// A new source starts at a random point, x drawn first, then y.
/// </summary>
public sealed class NoiseSource
{
    private Vector2 point;

    public NoiseSource(float speed, GameRandom random)
    {
        Speed = speed;
        float x = random.Value;
        float y = random.Value;
        point = new Vector2(x, y);
    }

    public float Speed { get; }

    public Vector2 Point => point;

    /// <summary>Moves the point by (speed × frame time) on both axes and returns 2 × P(x, y) − 1.</summary>
    public float Sample(float deltaTime)
    {
        float step = Speed * deltaTime;
        point += new Vector2(step, step);
        return 2f * PerlinNoise.Sample(point.X, point.Y) - 1f;
    }
}
