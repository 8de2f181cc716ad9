using System.Numerics;
using System.Reflection;
using Orvek.Core;
using Raylib_cs;
using OrvekColor = Orvek.Rendering.Color;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The per-pixel lighting shader (Shaders/lit.vert and lit.frag, built into the executable): the scene's lights,
/// ambient light and fog for the frame, and each surface's glow, metal and gloss. It is built as one program for each
/// number of shadow-casting lights a surface may take (and whether they are all point lamps), each small number of
/// other lights (and one for more) and each shadow quality, all at the start: a software renderer then reads the shadow maps at a pixel only for the lights
/// that cast shadows on its surface, with no loop or branch left for it to run in vain; surfaces that no light falls on have a program of their own. If it does not compile, Raylib's plain shader draws the world unlit and the log says so.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Must match MAX_SHADOWED_LIGHTS in the lit shader.</summary>
    public const int MaxShadowedLights = ShadowMaps.MaxLamps;

    /// <summary>Up to this many lights without shadows a surface's program is built for exactly; more take a loop.</summary>
    public const int MostExactExtraLights = 3;

    private const int ExtraKinds = MostExactExtraLights + 2;

    private readonly Log log;
    private readonly string vertexSource, fragmentSource;
    private readonly Program?[] programs = new Program?[2 * 2 * (MaxShadowedLights + 1) * ExtraKinds];
    private Program? unlit;
    private readonly Vector4[] positions = new Vector4[ShaderLights.MaxLights];
    private readonly Vector4[] colours = new Vector4[ShaderLights.MaxLights];
    private readonly Vector4[] spots = new Vector4[ShaderLights.MaxLights];
    private readonly Program plain;

    // the frame's values, handed to each program when it first draws in the frame
    private int frame;
    private Vector3 eye, ambient;
    private FogParameters fog;
    private ShaderLights? lights;
    private ShadowMaps? shadows;
    private int taps = 1;

    public LitShader(Log log)
    {
        this.log = log;
        vertexSource = Source("lit.vert");
        fragmentSource = Source("lit.frag");
        plain = ProgramFor(0, 1, -1, points: false);
        IsLit = plain.Lit;
        if (!IsLit)
        {
            log.Error("the lighting shader did not compile (OpenGL 3.3 is needed); the world is drawn unlit");
            return;
        }
        // made now, so a light that comes or goes later costs no compiling (and allocates nothing) in the middle of play
        foreach (int taps in (ReadOnlySpan<int>)[1, 4])
            for (int shadowed = taps > 1 ? 1 : 0; shadowed <= MaxShadowedLights; shadowed++)
                for (int extra = -1; extra <= MostExactExtraLights; extra++)
                {
                    // shadows from spot and directional lights are rare: those programs keep the loop (each one costs memory)
                    if (shadowed == 0 || extra < 0) ProgramFor(shadowed, taps, extra, points: false);
                    if (shadowed > 0) ProgramFor(shadowed, taps, extra, points: true);
                }
        var shader = Raylib.LoadShaderFromMemory(vertexSource, FragmentFor(fragmentSource, 0, 1, -1, unlit: true));
        if (shader.Id != Rlgl.GetShaderIdDefault()) unlit = new Program(shader, true, 0);
        else log.Error("the shader for unlit surfaces did not compile; they are drawn through the lit one");
    }

    /// <summary>The program of a surface that no light reaches (Raylib's plain shader when compiling failed).</summary>
    public Shader Shader => plain.Shader;

    /// <summary>False when compiling failed and Raylib's plain shader stands in.</summary>
    public bool IsLit { get; }

    /// <summary>What holds for the whole frame: the eye (Raylib space), the ambient light, the lights and the fog.</summary>
    public void SetFrame(Vector3 eye, OrvekColor ambientLight, ShaderLights lights, FogParameters fog)
    {
        frame++;
        this.eye = eye;
        ambient = new Vector3(ambientLight.R, ambientLight.G, ambientLight.B);
        this.lights = lights;
        this.fog = fog;
    }

    /// <summary>The frame's shadow maps; with none, every light is drawn unshadowed.</summary>
    /// <param name="taps">1 samples each map once (hard edges); 2 or more blend four samples into a soft edge.</param>
    public void SetShadows(ShadowMaps? shadows, int taps)
    {
        this.shadows = shadows is { ViewCount: > 0 } ? shadows : null;
        this.taps = taps >= 2 ? 4 : 1;
    }

    /// <summary>Readies the program for one surface and returns it, to draw the surface with.</summary>
    /// <param name="scale">The object's scale, so a tiled texture keeps its size in metres.</param>
    /// <param name="tiles">Repeats per metre on flat faces; 0 uses the mesh's own texture coordinates.</param>
    /// <param name="reaching">Which of the frame's lights can reach the object (the others are not looked at); those
    /// that cast shadows are moved to the front.</param>
    public Shader SetSurface(in SurfaceLook look, Vector3 scale, float tiles, Span<int> reaching)
    {
        if (!IsLit || lights is null) return plain.Shader;
        int shadowed = shadows is null ? 0 : Math.Min(ShadowedFirst(reaching, shadows.LightViews), MaxShadowedLights);
        int extra = reaching.Length - shadowed;
        bool points = shadowed > 0 && AllPoints(reaching[..shadowed]);
        if (extra > MostExactExtraLights || (shadowed > 0 && !points)) extra = -1;
        var program = look.Lit ? ProgramFor(shadowed, shadowed > 0 ? taps : 1, extra, points) : unlit ?? plain;
        if (!program.Lit) return program.Shader;
        var shader = program.Shader;
        if (program.Frame != frame)
        {
            program.Frame = frame;
            Set(shader, program.ViewPos, eye);
            Set(shader, program.Ambient, ambient);
            Set(shader, program.FogColor, fog.Colour);
            Raylib.SetShaderValue(shader, program.FogShape, fog.Curve, ShaderUniformDataType.Vec4);
            if (shadows is not null) Raylib.SetShaderValue(shader, program.ShadowSize, (float)shadows.TileSize, ShaderUniformDataType.Float);
        }
        int count = look.Lit ? reaching.Length : 0;
        Raylib.SetShaderValue(shader, program.LightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            for (int k = 0; k < count; k++)
            {
                int i = reaching[k];
                positions[k] = lights.Positions[i];
                colours[k] = lights.Colours[i];
                spots[k] = lights.Spots[i];
            }
            Raylib.SetShaderValueV(shader, program.LightPosition, positions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, program.LightColor, colours, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, program.LightSpot, spots, ShaderUniformDataType.Vec4, count);
        }
        for (int k = 0; k < program.Shadowed; k++)
        {
            int view = shadows!.LightViews[reaching[k]];
            Raylib.SetShaderValueMatrix(shader, program.ShadowView[k], shadows.Views[view]);
            Raylib.SetShaderValue(shader, program.ShadowTile[k], shadows.Tiles[view], ShaderUniformDataType.Vec4);
        }
        Set(shader, program.Emission, look.Emission);
        Raylib.SetShaderValue(shader, program.Metallic, look.Metallic, ShaderUniformDataType.Float);
        // the highlight narrows as the surface gets glossier, and brightens so that it holds the same light
        float shininess = MathF.Pow(2f, 10f * look.Glossiness + 1f);
        Raylib.SetShaderValue(shader, program.Shininess, shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.Sheen, (shininess + 8f) / 25f, ShaderUniformDataType.Float);
        Set(shader, program.ObjectScale, Vector3.Abs(scale));
        Raylib.SetShaderValue(shader, program.Tiling, tiles, ShaderUniformDataType.Float);
        return shader;
    }

    private bool AllPoints(Span<int> chosen)
    {
        foreach (int light in chosen)
            if (lights!.Chosen(light).lightType != Orvek.Rendering.LightType.Point) return false;
        return true;
    }

    /// <summary>Moves the lights that cast shadows (a view in the maps) to the front, keeping the order within each part; returns how many.</summary>
    internal static int ShadowedFirst(Span<int> reaching, int[] lightViews)
    {
        int shadowed = 0;
        for (int k = 0; k < reaching.Length; k++)
        {
            int light = reaching[k];
            if (lightViews[light] < 0) continue;
            for (int j = k; j > shadowed; j--) reaching[j] = reaching[j - 1];
            reaching[shadowed++] = light;
        }
        return shadowed;
    }

    /// <summary>
    /// The source of the program for a number of shadowed lights, or for unlit surfaces: the numbers defined after
    /// the version line and the extensions it asks for (which must come before anything else).
    /// </summary>
    internal static string FragmentFor(string source, int shadowed, int taps, int extra = -1, bool unlit = false, bool points = false)
    {
        int line = 0;
        while (source.AsSpan(line).StartsWith("#version") || source.AsSpan(line).StartsWith("#extension")) line = source.IndexOf('\n', line) + 1;
        string defines = $"#define SHADOWED_LIGHTS {shadowed}\n#define SHADOW_TAPS {taps}\n#define EXTRA_LIGHTS {extra}\n"
            + (points ? "#define SHADOWED_POINTS\n" : "") + (unlit ? "#define UNLIT\n" : "");
        return string.Concat(source.AsSpan(0, line), defines, source.AsSpan(line));
    }

    public void Dispose()
    {
        foreach (var program in programs)
            if (program is { Lit: true }) Raylib.UnloadShader(program.Shader);
        if (unlit is { Lit: true }) Raylib.UnloadShader(unlit.Shader);
        Array.Clear(programs);
        unlit = null;
    }

    private Program ProgramFor(int shadowed, int taps, int extra, bool points)
    {
        int index = ((((taps > 1 ? 1 : 0) * 2 + (points ? 1 : 0)) * (MaxShadowedLights + 1)) + shadowed) * ExtraKinds + extra + 1;
        if (programs[index] is { } made) return made;
        var shader = Raylib.LoadShaderFromMemory(vertexSource, FragmentFor(fragmentSource, shadowed, taps, extra, points: points));
        var program = new Program(shader, shader.Id != Rlgl.GetShaderIdDefault(), shadowed);
        // the first program tells whether the shader compiles at all; a later one failing is a fault of its own
        if (!program.Lit && index != 0)
            log.Error($"the lighting shader for {shadowed} shadowed lights did not compile; those surfaces are drawn unlit");
        return programs[index] = program;
    }

    private static void Set(Shader shader, int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    internal static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the shader {name} is not built into the executable");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>One build of the shader, for a number of lights, and where its settings are.</summary>
    private sealed class Program
    {
        public Program(Shader shader, bool lit, int shadowed)
        {
            Shader = shader;
            Lit = lit;
            Shadowed = shadowed;
            LightCount = Location("lightCount");
            Emission = Location("emission");
            Metallic = Location("metallic");
            Shininess = Location("shininess");
            Sheen = Location("sheen");
            ObjectScale = Location("objectScale");
            Tiling = Location("tiling");
            ViewPos = Location("viewPos");
            Ambient = Location("ambient");
            FogColor = Location("fogColor");
            FogShape = Location("fogShape");
            ShadowSize = Location("shadowSize");
            LightPosition = Location("lightPosition");
            LightColor = Location("lightColor");
            LightSpot = Location("lightSpot");
            ShadowView = new int[shadowed];
            ShadowTile = new int[shadowed];
            for (int k = 0; k < shadowed; k++)
            {
                ShadowView[k] = Location($"shadowView[{k}]");
                ShadowTile[k] = Location($"shadowTile[{k}]");
            }
        }

        public Shader Shader { get; }
        public bool Lit { get; }
        public int Shadowed { get; }

        /// <summary>The frame whose values the program last had.</summary>
        public int Frame { get; set; } = -1;

        public int LightCount { get; }
        public int Emission { get; }
        public int Metallic { get; }
        public int Shininess { get; }
        public int Sheen { get; }
        public int ObjectScale { get; }
        public int Tiling { get; }
        public int ViewPos { get; }
        public int Ambient { get; }
        public int FogColor { get; }
        public int FogShape { get; }
        public int ShadowSize { get; }
        public int LightPosition { get; }
        public int LightColor { get; }
        public int LightSpot { get; }
        public int[] ShadowView { get; }
        public int[] ShadowTile { get; }

        private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
    }
}
