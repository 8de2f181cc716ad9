namespace Orvek.Physics;

/// <summary>A number of particles emitted at once, a time in seconds into each cycle of the system.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
}
