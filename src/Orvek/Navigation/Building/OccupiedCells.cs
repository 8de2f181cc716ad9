namespace Orvek.Navigation.Building;

/// <summary>
/// A rough record of which cells of a hashed grid hold something: one bit for many cells, set once anything lands
/// in one of them. A clear bit means the cell is surely empty, which spares most look-ups of a grid that is mostly
/// empty around a point.
/// </summary>
internal sealed class OccupiedCells
{
    private const int Words = 1 << 14;
    private readonly ulong[] bits = new ulong[Words];

    public bool MayHold(long x, long z)
    {
        int bit = Bit(x, z);
        return (bits[bit >> 6] & (1UL << bit)) != 0;
    }

    public void Mark(long x, long z)
    {
        int bit = Bit(x, z);
        bits[bit >> 6] |= 1UL << bit;
    }

    // the top 20 bits of a stirred cell index: Words * 64 bits
    private static int Bit(long x, long z) => (int)((((ulong)x * 0x9E3779B97F4A7C15) ^ ((ulong)z * 0xC2B2AE3D27D4EB4F)) >> 44);
}
