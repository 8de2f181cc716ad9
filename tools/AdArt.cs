// Draws the images of the local ad SDK's creatives into content/ads/ as PNGs (content/ads/creatives.json names them).
// Run from the repository root: dotnet run tools/AdArt.cs
#:project Gloamhall.PngWriter/Gloamhall.PngWriter.csproj
using Gloamhall.PngWriter;

const int W = 320, H = 180;
var outDir = Path.Combine(Directory.GetCurrentDirectory(), "content", "ads");
Directory.CreateDirectory(outDir);

Write("lamp-oil", LampOil);
Write("hollow-tide", HollowTide);
Write("night-watch", NightWatch);
Console.WriteLine($"wrote the ad creatives to {outDir}");

void Write(string name, Func<int, int, (float R, float G, float B)> shade) =>
    Png.Write(Path.Combine(outDir, name + ".png"), W, H, shade);

// Eases from 0 at edge0 to 1 at edge1 and stays flat outside them; the edges must differ.
// Smooth(140, 150, 145) gives t = 0.5 and returns 0.5.
static float Smooth(float edge0, float edge1, float x)
{
    float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
    return t * t * (3 - 2 * t);
}

// Nothing clamps t here, so callers keep it between 0 and 1 to stay between the two colours.
static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
    (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

// a fixed grain, the same on every run
static float Grain(int x, int y)
{
    // Large products wrap around, which suits a hash; the mask below keeps 16 bits, so results run
    // from 0 to 1 inclusive.
    uint h = (uint)(x * 374761393 + y * 668265263);
    h = (h ^ (h >> 13)) * 1274126177;
    return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
}

// a brass lamp whose flame lights a dark room
static (float, float, float) LampOil(int x, int y)
{
    var c = Mix((0.10f, 0.06f, 0.04f), (0.02f, 0.01f, 0.01f), y / (float)H);
    float d = MathF.Sqrt((x - 160f) * (x - 160f) + (y - 78f) * (y - 78f));
    // The glow fades with distance from the flame: a weight of 0.85 at its centre, about 0.31 at
    // 38 pixels.
    c = Mix(c, (1f, 0.62f, 0.22f), 0.85f * MathF.Exp(-d / 38f));
    bool glass = MathF.Abs(x - 160f) < 22 && y > 52 && y < 112;
    if (glass) c = Mix(c, (1f, 0.85f, 0.55f), 0.25f);
    bool cap = MathF.Abs(x - 160f) < 26 && y >= 44 && y <= 52;
    bool foot = MathF.Abs(x - 160f) < 34 - (y - 112) * 0.2f && y >= 112 && y <= 140;
    // A circle of radius 8 about (160, 30), drawn 4 pixels thick and cut off at the top and sides
    // by the other conditions.
    bool ring = MathF.Abs(x - 160f) < 8 && y > 24 && y < 44 && MathF.Abs(MathF.Sqrt((x - 160f) * (x - 160f) + (y - 30f) * (y - 30f)) - 8f) < 2f;
    if (cap || foot || ring) c = Mix((0.55f, 0.38f, 0.15f), (0.25f, 0.16f, 0.06f), Smooth(-30, 30, x - 160f));
    // Below 1 inside an ellipse 12 wide and 28 high; the same value then blends from the pale core
    // to the orange rim.
    float flame = ((x - 160f) / 6f) * ((x - 160f) / 6f) + ((y - 82f) / 14f) * ((y - 82f) / 14f);
    if (flame < 1f) c = Mix((1f, 0.97f, 0.75f), (1f, 0.55f, 0.1f), flame);
    float floor = Smooth(140, 150, y);
    c = Mix(c, (0.05f, 0.03f, 0.02f), floor * 0.7f);
    // Centred on zero, the grain shifts brightness by at most 0.015 either way; the PNG writer
    // clamps what leaves the range.
    float g = (Grain(x, y) - 0.5f) * 0.03f;
    return (c.Item1 + g, c.Item2 + g, c.Item3 + g);
}

// a moon over a black sea
static (float, float, float) HollowTide(int x, int y)
{
    const float horizon = 104f;
    var sky = Mix((0.02f, 0.03f, 0.09f), (0.10f, 0.20f, 0.27f), Smooth(0, horizon, y));
    float moon = MathF.Sqrt((x - 238f) * (x - 238f) + (y - 46f) * (y - 46f));
    sky = Mix(sky, (0.45f, 0.55f, 0.6f), 0.5f * MathF.Exp(-moon / 30f));
    // Integer division gives each 3 by 3 block one grain value, which makes coarse spots on the
    // disc.
    if (moon < 20f) sky = Mix((0.92f, 0.93f, 0.86f), (0.75f, 0.77f, 0.72f), Grain(x / 3, y / 3) * 0.6f);
    // About 0.15% of pixels pass the threshold and become stars, kept at least 10 rows clear of
    // the horizon.
    if (Grain(x, y) > 0.9985f && y < horizon - 10) sky = (0.8f, 0.85f, 0.9f);
    if (y < horizon) return sky;
    float depth = (y - horizon) / (H - horizon);
    float wave = MathF.Sin(x * 0.09f + y * 0.7f) * MathF.Sin(x * 0.031f - y * 0.23f);
    var sea = Mix((0.05f, 0.12f, 0.15f), (0.01f, 0.03f, 0.05f), depth);
    sea = Mix(sea, (0.12f, 0.25f, 0.28f), Math.Max(0f, wave) * 0.5f * (1 - depth));
    // The reflection's fall-off widens from 6 pixels at the horizon to nearly 36 at the bottom;
    // troughs where wave is below -0.3 break it up.
    float streak = MathF.Exp(-MathF.Abs(x - 238f) / (6f + depth * 30f)) * Math.Max(0f, wave + 0.3f);
    return Mix(sea, (0.85f, 0.88f, 0.8f), Math.Clamp(streak, 0f, 0.8f));
}

// an iron lock plate with its keyhole
static (float, float, float) NightWatch(int x, int y)
{
    float n = Grain(x / 2, y / 2) * 0.6f + Grain(x, y) * 0.4f;
    var plate = Mix((0.17f, 0.18f, 0.19f), (0.30f, 0.31f, 0.32f), n * 0.5f + 0.25f * (1 - y / (float)H));
    float edge = MathF.Min(MathF.Min(x, W - 1 - x), MathF.Min(y, H - 1 - y));
    if (edge < 10) plate = Mix(plate, (0.08f, 0.08f, 0.09f), 1 - edge / 10f);
    // W - 25 mirrors 24, because the last column is W - 1; the rows work the same way.
    foreach (var (rx, ry) in new[] { (24, 24), (W - 25, 24), (24, H - 25), (W - 25, H - 25) })
    {
        float r = MathF.Sqrt((x - rx) * (x - rx) + (y - ry) * (y - ry));
        if (r < 7) plate = Mix((0.55f, 0.56f, 0.56f), (0.2f, 0.2f, 0.21f), Smooth(-7, 7, (x - rx) + (y - ry)));
    }
    float hole = MathF.Sqrt((x - 160f) * (x - 160f) + (y - 74f) * (y - 74f));
    // The half-width grows from 7 at y = 74 to about 17 at y = 132, so the slot flares downwards.
    bool slot = y >= 74 && y <= 132 && MathF.Abs(x - 160f) < 7 + (y - 74) * 0.18f;
    if (hole < 30 && !(hole < 17 || slot)) plate = Mix(plate, (0.42f, 0.36f, 0.22f), 0.5f * (1 - hole / 30f));
    if (hole < 17 || slot)
    {
        float glow = MathF.Exp(-MathF.Abs(y - 100f) / 20f);
        return Mix((0.0f, 0.0f, 0.0f), (0.35f, 0.05f, 0.03f), glow * 0.6f);
    }
    return plate;
}
