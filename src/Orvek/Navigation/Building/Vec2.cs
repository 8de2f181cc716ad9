namespace Orvek.Navigation.Building;

/// <summary>A point or direction on the ground plane (world X and Z), in double precision so that repeated carving stays exact.</summary>
internal readonly record struct Vec2(double X, double Z)
{
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Z + b.Z);

    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Z - b.Z);

    public static Vec2 operator *(Vec2 a, double k) => new(a.X * k, a.Z * k);

    /// <summary>Positive when b turns counter-clockwise from a (X right, Z up).</summary>
    public static double Cross(Vec2 a, Vec2 b) => a.X * b.Z - a.Z * b.X;

    public static double Dot(Vec2 a, Vec2 b) => a.X * b.X + a.Z * b.Z;

    public double Length => Math.Sqrt(X * X + Z * Z);

    public bool IsFinite => double.IsFinite(X) && double.IsFinite(Z);
}
