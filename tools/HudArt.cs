// Draws the HUD pictures of the WorldYard level into content/hud/ as PNGs: the item icons and the note's picture.
// Run from the repository root: dotnet run tools/HudArt.cs
#:project Gloamhall.PngWriter/Gloamhall.PngWriter.csproj
using Gloamhall.PngWriter;

var outDir = Path.Combine(Directory.GetCurrentDirectory(), "content", "hud");
Directory.CreateDirectory(outDir);

var plate = (R: 0.07f, G: 0.065f, B: 0.06f);
var rim = (R: 0.35f, G: 0.3f, B: 0.22f);

Write("key-icon", 96, 96, (x, y) => Icon(x, y, 96, Key));
Write("fuse-icon", 96, 96, (x, y) => Icon(x, y, 96, Fuse));
Write("note-picture", 320, 200, Sketch);
Console.WriteLine($"wrote the HUD pictures to {outDir}");

// a dark plate with a thin rim, and a shape drawn in brass over it
(float, float, float) Icon(int x, int y, int size, Func<float, float, float> shape)
{
    float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
    float edge = MathF.Max(MathF.Abs(u), MathF.Abs(v));
    var c = edge > 0.92f ? rim : plate;
    float d = shape(u, v);
    float ink = 1 - Smooth(-0.02f, 0.02f, d);
    var brass = (R: 0.78f, G: 0.62f, B: 0.3f);
    return Mix(c, brass, ink * (0.8f + 0.2f * -v));
}

// a ring bow, a shaft and two teeth
static float Key(float u, float v)
{
    float bow = MathF.Abs(Length(u + 0.42f, v) - 0.2f) - 0.07f;
    float shaft = Box(u - 0.18f, v, 0.42f, 0.055f);
    float tooth1 = Box(u - 0.42f, v - 0.14f, 0.05f, 0.1f);
    float tooth2 = Box(u - 0.22f, v - 0.12f, 0.04f, 0.08f);
    return MathF.Min(MathF.Min(bow, shaft), MathF.Min(tooth1, tooth2));
}

// a cartridge fuse: a glass body between two caps
static float Fuse(float u, float v)
{
    float body = MathF.Abs(Box(u, v, 0.42f, 0.18f)) - 0.035f;
    float capL = Box(u + 0.55f, v, 0.13f, 0.22f);
    float capR = Box(u - 0.55f, v, 0.13f, 0.22f);
    float wire = Box(u, v + 0.02f * MathF.Sin(u * 18), 0.42f, 0.018f);
    return MathF.Min(MathF.Min(body, wire), MathF.Min(capL, capR));
}

// yellowed paper with a pencil plan of the yard: the gate, the vent and a cross where the fuse lies
(float, float, float) Sketch(int x, int y)
{
    float u = x / 320f, v = y / 200f;
    var paper = (R: 0.74f, G: 0.68f, B: 0.52f);
    float stain = 0.08f * MathF.Sin(u * 9 + MathF.Sin(v * 7)) * MathF.Sin(v * 11);
    paper = (paper.R + stain, paper.G + stain, paper.B + stain * 0.6f);
    float line = 1e9f;
    line = MathF.Min(line, MathF.Abs(Box(u - 0.5f, v - 0.5f, 0.4f, 0.38f)));            // the yard's walls
    line = MathF.Min(line, MathF.Abs(Box(u - 0.5f, v - 0.12f, 0.08f, 0.02f)));           // the gate
    line = MathF.Min(line, MathF.Abs(Length(u - 0.25f, v - 0.62f) - 0.05f));             // the vent
    line = MathF.Min(line, MathF.Min(MathF.Abs(u - 0.74f + (v - 0.7f)), MathF.Abs(u - 0.74f - (v - 0.7f))) + MathF.Max(0, Length(u - 0.74f, v - 0.7f) - 0.05f));
    float ink = 1 - Smooth(0.002f, 0.006f, line);
    var pencil = (R: 0.22f, G: 0.18f, B: 0.14f);
    return Mix(paper, pencil, ink * 0.85f);
}

void Write(string name, int w, int h, Func<int, int, (float R, float G, float B)> shade) =>
    Png.Write(Path.Combine(outDir, name + ".png"), w, h, shade);

static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

static float Box(float x, float y, float hx, float hy)
{
    float dx = MathF.Abs(x) - hx, dy = MathF.Abs(y) - hy;
    return Length(MathF.Max(dx, 0), MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0);
}

static float Smooth(float edge0, float edge1, float x)
{
    float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
    return t * t * (3 - 2 * t);
}

static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
    (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
