using System.Numerics;

namespace Orvek.Navigation.Building;

/// <summary>
/// A rough record of which cells of a hashed grid hold something: one bit for many cells, set once anything lands
/// in one of them. A clear bit means the cell is surely empty, which spares most look-ups of a grid that is mostly
/// empty around a point.
/// </summary>
internal sealed class OccupiedCells
{
    // at most 64 KB, so the bits stay off the large object heap
    private const int MaxWords = 1 << 13;
    private readonly ulong[] bits;
    private readonly int shift;

    /// <param name="expected">About how many cells will be marked: a few bits for each keeps most bits clear.</param>
    public OccupiedCells(int expected)
    {
        int words = (int)Math.Min(MaxWords, BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, expected / 4)));
        bits = new ulong[words];
        shift = 64 - BitOperations.Log2((uint)words * 64);
    }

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

    // the top bits of a stirred cell index, as many as there are bits
    private int Bit(long x, long z) => (int)((((ulong)x * 0x9E3779B97F4A7C15) ^ ((ulong)z * 0xC2B2AE3D27D4EB4F)) >> shift);
}
