/*
 * Hashes the corners of the grid cell round a point through a table built once from a fixed seed,
 * then blends their gradients, so equal coordinates give equal values.
 */
namespace Gloamhall.Platform.FirstPerson;

/// <summary>Two-dimensional gradient (Perlin) noise with values in [0, 1], smooth everywhere, repeating every 256 units.</summary>
public static class PerlinNoise
{
    // A fixed shuffle of 0..255, doubled so lookups never wrap; constant data, the same for every world.
    private static readonly byte[] Perm = MakePermutation();

    public static float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float xf = x - xi;
        float yf = y - yi;
        // The mask wraps negative cells too: x = -0.25 floors to -1, which becomes 255, with
        // fraction 0.75.
        xi &= 255;
        yi &= 255;
        float u = Fade(xf);
        float v = Fade(yf);
        // The largest index below is 255 + 255 + 1 = 511, the table's last entry.
        int aa = Perm[Perm[xi] + yi];
        int ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi];
        int bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // with these gradients the raw value stays within [-1, 1]
        return Math.Clamp((Lerp(x1, x2, v) + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Offsets are zero at a corner, so whole-number coordinates make Sample return 0.5.
    /// </summary>
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * 0.7071f;

    private static byte[] MakePermutation()
    {
        var p = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        // Must not be zero, or the shifts and xors below would yield only zero.
        uint state = 0x2545F491;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return p;
    }
}
