// Draws the level textures (concrete, tiles, wood, rust) into content/textures/ as seamless PNGs from noise.
// Run from the repository root: dotnet run tools/TextureGen.cs
// Every run draws the same pictures: the noise is a fixed hash, not a random source.
#:project Gloamhall.PngWriter/Gloamhall.PngWriter.csproj
using Gloamhall.PngWriter;

const int Size = Noise.PictureSize;
var outDir = Path.Combine(Directory.GetCurrentDirectory(), "content", "textures");
Directory.CreateDirectory(outDir);

Write("concrete", Concrete);
Write("tiles", Tiles);
Write("wood", Wood);
Write("rust", Rust);
Console.WriteLine($"wrote the level textures to {outDir}");

void Write(string name, Func<int, int, Rgb> shade) =>
    Png.Write(Path.Combine(outDir, name + ".png"), Size, Size, (x, y) => { var c = shade(x, y); return (c.R, c.G, c.B); });

static float Smooth(float edge0, float edge1, float x)
{
    float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
    return t * t * (3 - 2 * t);
}

// poured concrete: mottled grey, darker stains and drip streaks, small pits
static Rgb Concrete(int x, int y)
{
    float u = x / (float)Size, v = y / (float)Size;
    float mottle = Noise.Fbm(u, v, 6, 6, 5, seed: 1);
    float stain = Smooth(0.45f, 0.75f, Noise.Fbm(u, v, 2, 2, 4, seed: 2));
    float drip = Smooth(0.55f, 0.8f, Noise.Fbm(u, v, 24, 2, 3, seed: 3)) * Smooth(0.2f, 0.9f, Noise.Fbm(u, v, 3, 3, 2, seed: 4));
    float grain = Noise.Hash(x, y, 5) - 0.5f;
    float pit = Noise.Speckle(x, y, 8, 0.35f, 1.6f, seed: 6);
    float shade = 0.5f + 0.22f * (mottle - 0.5f) - 0.16f * stain - 0.1f * drip + 0.05f * grain - 0.14f * pit;
    return new Rgb(shade * 1.02f, shade, shade * 0.96f);
}

// a wall of square ceramic tiles: grout lines, each tile its own tint, grime and a few cracks
static Rgb Tiles(int x, int y)
{
    const int TileSize = Size / 4, Grout = 3;
    int tx = x / TileSize, ty = y / TileSize;
    int lx = x % TileSize, ly = y % TileSize;
    float u = x / (float)Size, v = y / (float)Size;
    float grime = Noise.Fbm(u, v, 4, 4, 5, seed: 11);
    int edge = Math.Min(Math.Min(lx, TileSize - 1 - lx), Math.Min(ly, TileSize - 1 - ly));
    if (edge < Grout)
    {
        float g = 0.26f - 0.12f * grime + 0.04f * (Noise.Hash(x, y, 12) - 0.5f);
        return new Rgb(g, g * 0.98f, g * 0.92f);
    }
    float tint = Noise.Hash(tx, ty, 13);
    var tile = new Rgb(0.78f + 0.06f * tint, 0.82f + 0.04f * tint, 0.74f);
    // the glaze rounds off towards the grout and collects dirt there
    float bevel = Smooth(Grout, Grout + 6, edge);
    float dirt = (1 - bevel) * 0.25f + Smooth(0.5f, 0.8f, grime) * 0.35f;
    float shine = 0.04f * (Noise.Fbm(u, v, 16, 16, 2, seed: 14) - 0.5f);
    float crack = 0f;
    if (Noise.Hash(tx, ty, 15) > 0.7f)
    {
        float ridge = MathF.Abs(Noise.Fbm(u, v, 8, 8, 3, seed: 16) - 0.5f);
        crack = 1 - Smooth(0.004f, 0.012f, ridge);
    }
    float k = (0.9f + 0.1f * bevel) * (1 - dirt) + shine;
    k *= 1 - 0.6f * crack;
    return new Rgb(tile.R * k, tile.G * k, tile.B * k * 0.97f);
}

// worn planks running up the texture: grain, rings, joints and dark gaps between them
static Rgb Wood(int x, int y)
{
    const int PlankWidth = Size / 4;
    int plank = x / PlankWidth, lx = x % PlankWidth;
    float u = x / (float)Size, v = y / (float)Size;
    if (lx < 2) return new Rgb(0.07f, 0.045f, 0.03f);
    float joint = Noise.Hash(plank, 0, 21);
    float fromJoint = MathF.Abs(((v - joint) % 1f + 1.5f) % 1f - 0.5f);
    if (fromJoint < 1.5f / Size) return new Rgb(0.08f, 0.05f, 0.035f);
    float warp = Noise.Fbm(u, v, 4, 2, 3, seed: 22);
    float rings = 0.5f + 0.5f * MathF.Sin((lx / (float)PlankWidth * 9f + warp * 6f + plank * 1.7f) * MathF.PI);
    float grain = Noise.Fbm(u, v, 64, 4, 3, seed: 23);
    float wear = Smooth(0.5f, 0.8f, Noise.Fbm(u, v, 3, 3, 4, seed: 24));
    float tone = 0.8f + 0.25f * Noise.Hash(plank, 1, 25);
    float k = tone * (0.72f + 0.18f * rings + 0.2f * (grain - 0.5f)) * (1 - 0.3f * wear);
    return new Rgb(0.46f * k, 0.3f * k, 0.18f * k);
}

// steel eaten by rust: grey metal showing through orange-brown scale, pitted and streaked downwards
static Rgb Rust(int x, int y)
{
    float u = x / (float)Size, v = y / (float)Size;
    float fine = Noise.Fbm(u, v, 32, 32, 2, seed: 31);
    var metal = new Rgb(0.34f + 0.06f * fine, 0.35f + 0.06f * fine, 0.37f + 0.06f * fine);
    float cover = Smooth(0.38f, 0.58f, Noise.Fbm(u, v, 4, 4, 5, seed: 32) + 0.15f * Noise.Fbm(u, v, 16, 2, 2, seed: 33));
    float depth = Noise.Fbm(u, v, 8, 8, 4, seed: 34);
    var scale = Mix(new Rgb(0.22f, 0.09f, 0.04f), new Rgb(0.62f, 0.3f, 0.11f), depth);
    float pit = 1f - 0.5f * Noise.Speckle(x, y, 8, 0.3f * cover, 1.8f, seed: 35);
    var c = Mix(metal, scale, cover);
    float k = pit * (0.9f + 0.1f * (Noise.Hash(x, y, 36) - 0.5f));
    return new Rgb(c.R * k, c.G * k, c.B * k);
}

static Rgb Mix(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

readonly record struct Rgb(float R, float G, float B);

/// <summary>Value noise on a lattice that wraps at the picture's edge, so every texture tiles without a seam.</summary>
static class Noise
{
    /// <summary>Width and height of every texture, in pixels; the noise wraps at this edge.</summary>
    public const int PictureSize = 256;

    /// <summary>A fixed hash of a lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65536f;
    }

    /// <summary>Smooth noise in [0, 1] at (u, v) in [0, 1): cellsX by cellsY lattice cells across the picture.</summary>
    public static float Value(float u, float v, int cellsX, int cellsY, int seed)
    {
        float fx = u * cellsX, fy = v * cellsY;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Fade(fx - x0), ty = Fade(fy - y0);
        int ax = Wrap(x0, cellsX), bx = Wrap(x0 + 1, cellsX), ay = Wrap(y0, cellsY), by = Wrap(y0 + 1, cellsY);
        float top = Lerp(Hash(ax, ay, seed), Hash(bx, ay, seed), tx);
        float bottom = Lerp(Hash(ax, by, seed), Hash(bx, by, seed), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; still in [0, 1].</summary>
    public static float Fbm(float u, float v, int cellsX, int cellsY, int octaves, int seed)
    {
        float sum = 0, weight = 0, amplitude = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Value(u, v, cellsX << o, cellsY << o, seed + 101 * o);
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    /// <summary>
    /// Round pits scattered one to a cell of the given size in pixels at the given odds, each up to the given radius:
    /// how much of a pit covers the pixel, 0 to 1.
    /// </summary>
    public static float Speckle(int x, int y, int cell, float odds, float maxRadius, int seed)
    {
        int cells = PictureSize / cell;
        int cx = x / cell, cy = y / cell;
        float cover = 0f;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = Wrap(cx + dx, cells), ny = Wrap(cy + dy, cells);
                if (Hash(nx, ny, seed) > odds) continue;
                float px = (cx + dx + Hash(nx, ny, seed + 1)) * cell, py = (cy + dy + Hash(nx, ny, seed + 2)) * cell;
                float r = 0.6f + (maxRadius - 0.6f) * Hash(nx, ny, seed + 3);
                float d = MathF.Sqrt((x + 0.5f - px) * (x + 0.5f - px) + (y + 0.5f - py) * (y + 0.5f - py));
                cover = MathF.Max(cover, Math.Clamp(r + 0.5f - d, 0f, 1f));
            }
        return cover;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
