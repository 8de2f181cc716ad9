using System.Numerics;
using System.Reflection;
using Orvek.Core;
using Raylib_cs;
using OrvekColor = Orvek.Rendering.Color;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The per-pixel lighting shader (Shaders/lit.vert and lit.frag, built into the executable): the scene's lights,
/// ambient light and fog for the frame, and each surface's glow, metal and gloss. If it does not compile, Raylib's
/// plain shader draws the world unlit and the log says so.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int lit, emission, metallic, glossiness, objectScale, tiling, objectLightCount, objectLights;
    private readonly int viewPos, ambient, lightPosition, lightColor, lightSpot, fogMode, fogColor, fogShape;
    private readonly int lightShadow, shadowTexel, shadowTaps;
    private readonly int[] shadowView = new int[ShadowMaps.MaxViews], shadowTile = new int[ShadowMaps.MaxViews];

    public LitShader(Log log)
    {
        Shader = Raylib.LoadShaderFromMemory(Source("lit.vert"), Source("lit.frag"));
        IsLit = Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsLit) log.Error("the lighting shader did not compile (OpenGL 3.3 is needed); the world is drawn unlit");
        lit = Location("lit");
        emission = Location("emission");
        metallic = Location("metallic");
        glossiness = Location("glossiness");
        objectScale = Location("objectScale");
        tiling = Location("tiling");
        viewPos = Location("viewPos");
        ambient = Location("ambient");
        objectLightCount = Location("objectLightCount");
        objectLights = Location("objectLights");
        lightPosition = Location("lightPosition");
        lightColor = Location("lightColor");
        lightSpot = Location("lightSpot");
        fogMode = Location("fogMode");
        fogColor = Location("fogColor");
        fogShape = Location("fogShape");
        lightShadow = Location("lightShadow");
        shadowTexel = Location("shadowTexel");
        shadowTaps = Location("shadowTaps");
        for (int v = 0; v < ShadowMaps.MaxViews; v++)
        {
            shadowView[v] = Location($"shadowView[{v}]");
            shadowTile[v] = Location($"shadowTile[{v}]");
        }
    }

    public Shader Shader { get; }

    /// <summary>False when compiling failed and Raylib's plain shader stands in.</summary>
    public bool IsLit { get; }

    /// <summary>What holds for the whole frame: the eye (Raylib space), the ambient light, the lights and the fog.</summary>
    public void SetFrame(Vector3 eye, OrvekColor ambientLight, ShaderLights lights, FogParameters fog)
    {
        if (!IsLit) return;
        Set(viewPos, eye);
        Set(ambient, new Vector3(ambientLight.R, ambientLight.G, ambientLight.B));
        if (lights.Count > 0)
        {
            Raylib.SetShaderValueV(Shader, lightPosition, lights.Positions, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(Shader, lightColor, lights.Colours, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(Shader, lightSpot, lights.Spots, ShaderUniformDataType.Vec4, lights.Count);
        }
        Raylib.SetShaderValue(Shader, fogMode, fog.Mode, ShaderUniformDataType.Int);
        Set(fogColor, fog.Colour);
        Set(fogShape, fog.Shape);
    }

    /// <summary>The frame's shadow maps; with none, every light is drawn unshadowed.</summary>
    /// <param name="taps">1 samples each map once (hard edges); 2 blends four samples into a soft edge.</param>
    public void SetShadows(ShadowMaps? shadows, int taps)
    {
        if (!IsLit) return;
        if (shadows is null || shadows.ViewCount == 0)
        {
            Raylib.SetShaderValueV(Shader, lightShadow, noShadows, ShaderUniformDataType.Int, noShadows.Length);
            return;
        }
        Raylib.SetShaderValueV(Shader, lightShadow, shadows.LightViews, ShaderUniformDataType.Int, shadows.LightViews.Length);
        for (int v = 0; v < shadows.ViewCount; v++)
        {
            Raylib.SetShaderValueMatrix(Shader, shadowView[v], shadows.Views[v]);
            Raylib.SetShaderValue(Shader, shadowTile[v], shadows.Tiles[v], ShaderUniformDataType.Vec4);
        }
        Raylib.SetShaderValue(Shader, shadowTexel, shadows.Texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, shadowTaps, taps, ShaderUniformDataType.Int);
    }

    private readonly int[] noShadows = Enumerable.Repeat(-1, ShaderLights.MaxLights).ToArray();

    /// <param name="scale">The object's scale, so a tiled texture keeps its size in metres.</param>
    /// <param name="tiles">Repeats per metre on flat faces; 0 uses the mesh's own texture coordinates.</param>
    /// <param name="reaching">Which of the frame's lights can reach the object; the others are not looked at.</param>
    public void SetSurface(in SurfaceLook look, Vector3 scale, float tiles, ReadOnlySpan<int> reaching)
    {
        if (!IsLit) return;
        Raylib.SetShaderValue(Shader, objectLightCount, reaching.Length, ShaderUniformDataType.Int);
        if (reaching.Length > 0)
        {
            fixed (int* indices = reaching) Raylib.SetShaderValueV(Shader, objectLights, indices, ShaderUniformDataType.Int, reaching.Length);
        }
        Raylib.SetShaderValue(Shader, lit, look.Lit ? 1 : 0, ShaderUniformDataType.Int);
        Set(emission, look.Emission);
        Raylib.SetShaderValue(Shader, metallic, look.Metallic, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, glossiness, look.Glossiness, ShaderUniformDataType.Float);
        Set(objectScale, Vector3.Abs(scale));
        Raylib.SetShaderValue(Shader, tiling, tiles, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsLit) Raylib.UnloadShader(Shader);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    internal static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the shader {name} is not built into the executable");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
