using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Window;
using Orvek.Core;
using Orvek.Rendering;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Bench;

/// <summary>
/// The scene's meshes drawn the most direct way, as a plain Raylib-cs program would: every mesh renderer in scene
/// order, each lit by every light of the frame, through the game's own lighting shader (the same lights, ambient
/// light, fog, textures and surface features), with no culling, sorting or per-object light choice.
/// </summary>
internal sealed unsafe class RenderReference : IReferenceDrawer
{
    private readonly TextureCache textures;
    private readonly LitShader shader;
    private readonly MeshCache meshes = new();
    private readonly ShaderLights lights = new();
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> found = [];
    private readonly int[] everyLight = Enumerable.Range(0, ShaderLights.MaxLights).ToArray();
    private Raylib_cs.Material material;

    public RenderReference(World world, TextureCache textures)
    {
        this.textures = textures;
        shader = new LitShader(world.Log);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Draw(World world)
    {
        var camera = Camera.Main(world);
        if (camera is null) return;
        var settings = world.Render.Settings;
        var eye = camera.Transform.Position;
        renderers.Clear();
        world.FindAll(renderers);
        found.Clear();
        world.FindAll(found);
        lights.Begin(eye);
        foreach (var light in found)
            if (light.IsActiveAndEnabled) lights.Offer(light);
        lights.Pack();

        Raylib.ClearBackground(SceneRenderer.ToRaylibColor(camera.background));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(SceneRenderer.ToRaylibCamera(camera));
        shader.SetFrame(ToRaylib(eye), settings.ambientLight, lights, FogParameters.From(settings));
        // the lights and fog of the game with its shadows off: the reference casts none
        shader.SetShadows(null, 0);
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var look = SurfaceLook.Of(renderer.DrawnMaterial);
            var transform = renderer.Transform;
            material.Shader = shader.SetSurface(look, transform.LossyScale, SurfaceLook.HasFlatFaces(renderer.mesh) ? look.Tiling : 0f, everyLight.AsSpan(0, lights.Count));
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Surface(look.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylibColor(look.Colour);
            Raylib.DrawMesh(meshes.Get(renderer.mesh), material, ToRaylib(transform.WorldMatrix));
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.MemFree(material.Maps);
        shader.Dispose();
        meshes.Dispose();
    }
}
