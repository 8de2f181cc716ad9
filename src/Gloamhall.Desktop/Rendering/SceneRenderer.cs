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
    private readonly FlashCalm flashCalm = new();
    private Raylib_cs.Material material;
    private bool reportedNoCamera;

    public SceneRenderer(World world, TextureCache textures)
    {
        log = world.Log;
        this.textures = textures;
        shader = new LitShader(log);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Draw(World world)
    {
        var camera = Camera.Main(world);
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
        queue.Lights.Calm = world.GetSystem<GameSettings>() is { ReduceFlashing: true } ? flashCalm : null;
        queue.Lights.Now = world.Time.UnscaledTimeSinceStart;
        queue.Gather(world, camera, aspect);
        Raylib.ClearBackground(ToRaylibColor(camera.background));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        var view = ToRaylibCamera(camera);
        Raylib.BeginMode3D(view);
        shader.SetFrame(ToRaylib(eye), settings.ambientLight, queue.Lights, FogParameters.From(settings));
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
            debug.DrawText(world);
        }
    }

    public void Dispose()
    {
        // the material's shader and white texture belong to others; only its map list is its own
        Raylib.MemFree(material.Maps);
        material = default;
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
            shader.SetSurface(look, transform.LossyScale, SurfaceLook.HasFlatFaces(renderer.mesh) ? look.Tiling : 0f, reaching[..lit]);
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
