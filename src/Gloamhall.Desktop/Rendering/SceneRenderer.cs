using Gloamhall.Desktop.Settings;
using Orvek.Core;
using Orvek.Rendering;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;
using OrvekColor = Orvek.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Draws the scene graph through the main camera: every active mesh renderer with its material, lit per pixel by
/// the nearest lights, in the scene's ambient light and fog; then the particles; then what the camera holds, in a pass
/// of its own in front of everything (see <see cref="ViewModelProjection"/>); and the debug view when it is on.
/// Needs the window's GL context: make it after the window opens and dispose it before the window closes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's face culling modes
    private const int CullFront = 0, CullBack = 1;

    // the weapon keeps its size and place on the screen whatever field of view the player chooses
    private const float HeldFieldOfView = GameSettings.DefaultFieldOfView;

    private readonly Log log;
    private readonly RenderQueue queue = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly LitShader shader;
    private readonly ParticleDrawer particles = new();
    private readonly DebugView debug = new();
    private readonly ShadowMaps shadows = new();
    private readonly Func<DesktopSettings> playerSettings;
    private readonly FlashCalm flashCalm = new();
    private Raylib_cs.Material material;
    private RenderTexture2D scaled;
    private bool reportedNoCamera;

    /// <param name="settings">The player's settings in force (shadows, render scale); the defaults when not given.</param>
    public SceneRenderer(World world, TextureCache textures, Func<DesktopSettings>? settings = null)
    {
        log = world.Log;
        this.textures = textures;
        var defaults = new DesktopSettings();
        playerSettings = settings ?? (() => defaults);
        shader = new LitShader(log);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>
    /// Draws the world; below a render scale of 1 it is drawn into a smaller picture first and stretched over the
    /// window, the rest (UI, debug text) at the window's own resolution.
    /// </summary>
    public void Draw(World world)
    {
        var player = playerSettings();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var camera = Camera.Main(world);
        if (camera is not null)
        {
            // the lamps' maps are drawn first: their framebuffer must not cut into the scaled picture's
            queue.Lights.Calm = world.GetSystem<GameSettings>() is { ReduceFlashing: true } ? flashCalm : null;
            queue.Lights.Now = world.Time.UnscaledTimeSinceStart;
            queue.Gather(world, camera, width / (float)Math.Max(1, height));
            shadows.Update(queue, meshes, player.Shadows, player.ShadowLamps, camera.Transform.Position);
            Rlgl.Viewport(0, 0, width, height);
        }
        if (player.RenderScale >= 1f || width <= 0 || height <= 0)
        {
            DrawWorld(world, camera, player);
            return;
        }
        int w = Math.Max(1, (int)(width * player.RenderScale)), h = Math.Max(1, (int)(height * player.RenderScale));
        if (scaled.Texture.Width != w || scaled.Texture.Height != h)
        {
            if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
            scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(scaled);
        DrawWorld(world, camera, player, withText: false);
        Raylib.EndTextureMode();
        // a render texture is upside down to the screen
        Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, RaylibColor.White);
        if (world.DebugView && camera is not null) debug.DrawText(world);
    }

    private void DrawWorld(World world, Camera? camera, DesktopSettings player, bool withText = true)
    {
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibColor.Black);
            if (!reportedNoCamera) log.Warning($"scene \"{world.Scenes.ActiveSceneName}\" has no active camera; nothing is drawn");
            reportedNoCamera = true;
            if (world.DebugView) debug.DrawText(world);
            return;
        }
        reportedNoCamera = false;

        var settings = world.Render.Settings;
        var eye = camera.Transform.Position;
        float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        Raylib.ClearBackground(ToRaylibColor(camera.background));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        var view = ToRaylibCamera(camera);
        Raylib.BeginMode3D(view);
        shader.SetFrame(ToRaylib(eye), settings.ambientLight, queue.Lights, FogParameters.From(settings));
        shader.SetShadows(shadows, player.Shadows == ShadowQuality.High ? 2 : 1);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Atlas;
        DrawMeshes(queue.Solid);
        if (queue.SeeThrough.Count > 0)
        {
            // see-through surfaces show what is behind them, but must not hide the ones drawn after
            Rlgl.DisableDepthMask();
            DrawMeshes(queue.SeeThrough);
            Rlgl.EnableDepthMask();
        }
        particles.Draw(view, queue.Emitters, settings, eye);
        if (queue.Held.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(ViewModelProjection.Of(HeldFieldOfView, aspect));
            DrawMeshes(queue.Held);
            Rlgl.DrawRenderBatchActive();
        }
        if (world.DebugView)
        {
            DebugView.DrawShapes(world.DebugDraw);
            DebugView.DrawNavigation(world.Navigation);
        }
        Raylib.EndMode3D();
        if (world.DebugView)
        {
            debug.DrawLabels(world, view);
            if (withText) debug.DrawText(world);
        }
    }

    public void Dispose()
    {
        // the material's shader and white texture belong to others; only its map list is its own
        Raylib.MemFree(material.Maps);
        material = default;
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        shadows.Dispose();
        particles.Dispose();
        debug.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }

    private void DrawMeshes(DrawList list)
    {
        bool cullingFront = false;
        Span<int> reaching = stackalloc int[ShaderLights.MaxLights];
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            var look = SurfaceLook.Of(renderer.DrawnMaterial);
            var transform = renderer.Transform;
            var world = transform.WorldMatrix;
            int lit = queue.Lights.Reaching(list.Box(i), reaching);
            material.Shader = shader.SetSurface(look, transform.LossyScale, SurfaceLook.HasFlatFaces(renderer.mesh) ? look.Tiling : 0f, reaching[..lit]);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Surface(look.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylibColor(look.Colour);
            bool insideOut = TurnsInsideOut(world);
            if (insideOut != cullingFront)
            {
                cullingFront = insideOut;
                Rlgl.SetCullFace(insideOut ? CullFront : CullBack);
            }
            Raylib.DrawMesh(meshes.Get(renderer.mesh), material, ToRaylib(world));
        }
        if (cullingFront) Rlgl.SetCullFace(CullBack);
    }

    internal static Camera3D ToRaylibCamera(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    internal static RaylibColor ToRaylibColor(OrvekColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
