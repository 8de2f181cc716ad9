using System.Numerics;
using Orvek.Core;
using Orvek.Rendering;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;
using OrvekColor = Orvek.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Draws the scene graph through the main camera: every active box, flat-shaded by the point lights.
/// Gathers into reused buffers, so a steady frame allocates nothing here.
/// </summary>
internal sealed class SceneRenderer(Log log)
{
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<PointLight> lights = [];
    private bool reportedNoCamera;

    public void Draw(World world)
    {
        var camera = Camera.Main(world);
        if (camera is null)
        {
            Raylib.ClearBackground(RaylibColor.Black);
            if (!reportedNoCamera) log.Warning($"scene \"{world.Scenes.ActiveSceneName}\" has no active camera; nothing is drawn");
            reportedNoCamera = true;
            return;
        }
        reportedNoCamera = false;

        Gather(world);
        Raylib.ClearBackground(ToRaylibColor(camera.background));
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(ToRaylibCamera(camera));
        // face winding flips with the mirrored Z and with negative scales; flat boxes do not need culling
        Rlgl.DisableBackfaceCulling();
        var lightSpan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lights);
        foreach (var mesh in meshes) DrawBox(mesh.Transform.WorldMatrix, mesh.color, lightSpan);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void Gather(World world)
    {
        meshes.Clear();
        lights.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
    }

    private void Gather(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true, mesh: PrimitiveMesh.Box } mesh:
                    meshes.Add(mesh);
                    break;
                case Light { IsActiveAndEnabled: true, type: LightType.Point } light:
                    lights.Add(new PointLight(light.Transform.Position, new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity, light.range));
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }

    private static void DrawBox(Matrix4x4 world, OrvekColor colour, ReadOnlySpan<PointLight> lights)
    {
        Span<Vector3> corners = stackalloc Vector3[BoxFaces.CornerCount];
        for (int i = 0; i < corners.Length; i++) corners[i] = Vector3.Transform(BoxFaces.Corner(i), world);
        var boxCentre = world.Translation;
        var faces = BoxFaces.Faces;
        for (int f = 0; f < BoxFaces.FaceCount; f++)
        {
            var a = corners[faces[4 * f]];
            var b = corners[faces[4 * f + 1]];
            var c = corners[faces[4 * f + 2]];
            var d = corners[faces[4 * f + 3]];
            var centre = (a + b + c + d) * 0.25f;
            var normal = Vector3.Cross(b - a, d - a);
            if (normal.LengthSquared() < 1e-12f) continue; // squashed flat: this face has no area
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, centre - boxCentre) < 0) normal = -normal;

            var shade = ToRaylibColor(FlatLighting.Shade(colour, normal, centre, lights));
            Raylib.DrawTriangle3D(ToRaylib(a), ToRaylib(b), ToRaylib(c), shade);
            Raylib.DrawTriangle3D(ToRaylib(a), ToRaylib(c), ToRaylib(d), shade);
        }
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

    private static RaylibColor ToRaylibColor(OrvekColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
