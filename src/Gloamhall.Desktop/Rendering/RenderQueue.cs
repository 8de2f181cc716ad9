using System.Numerics;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered from the scene graph for a camera: the solid meshes in view nearest first (so
/// hidden pixels are rejected before they are shaded), the see-through ones farthest first, the lights and the
/// particle emitters. What the camera holds (the meshes under the camera's own object: the weapon in hand) goes in a
/// list of its own, drawn in a pass of its own. It reuses its lists, so a steady frame allocates nothing here: when
/// objects come into the world, the lists are given room for all of its renderers and emitters at once, and each new
/// renderer's material is made, the hidden ones' too (a mark a shot leaves is shown only then).
/// </summary>
internal sealed class RenderQueue
{
    private readonly List<ParticleSystem> emitters = [];
    private readonly ShapeBounds bounds = new();
    private ViewFrustum frustum;
    private Vector3 eye;
    private int readiedCount = -1;
    private SceneObject? readiedLast;

    public DrawList Solid { get; } = new();

    public DrawList SeeThrough { get; } = new();

    /// <summary>Every solid shape that casts shadows, in view or not (a lamp sees what the camera does not).</summary>
    public DrawList Casters { get; } = new();

    /// <summary>The meshes under the camera's object, nearest first.</summary>
    public DrawList Held { get; } = new();

    public ShaderLights Lights { get; } = new();

    /// <summary>Whether a sphere may be in the camera's view.</summary>
    public bool MayBeSeen(Vector3 centre, float radius) => frustum.MaySee(centre, radius);

    public IReadOnlyList<ParticleSystem> Emitters => emitters;

    /// <param name="aspect">The view's width over its height.</param>
    public void Gather(World world, Camera camera, float aspect)
    {
        Solid.Clear();
        SeeThrough.Clear();
        Casters.Clear();
        Held.Clear();
        emitters.Clear();
        eye = camera.Transform.Position;
        frustum = ViewFrustum.Of(camera, aspect);
        Lights.Begin(eye);
        Ready(world);
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i], camera.Object, held: false);
        Solid.Sort();
        SeeThrough.Sort();
        Held.Sort();
        Lights.Pack();
    }

    // objects are kept in creation order, so a new one changes the count or the last
    private void Ready(World world)
    {
        var objects = world.AllObjects;
        var last = objects.Count > 0 ? objects[^1] : null;
        if (objects.Count == readiedCount && last == readiedLast) return;
        readiedCount = objects.Count;
        readiedLast = last;
        int renderers = 0, particles = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            // a prefab's own objects are never drawn, only their copies
            if (objects[i] is not { IsAlive: true, IsTemplate: false } o) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer mesh)
                {
                    _ = mesh.DrawnMaterial;
                    renderers++;
                }
                else if (components[c] is ParticleSystem) particles++;
            }
        }
        Solid.Reserve(renderers);
        SeeThrough.Reserve(renderers);
        Casters.Reserve(renderers);
        Held.Reserve(renderers);
        emitters.EnsureCapacity(particles);
    }

    private void Gather(SceneObject obj, SceneObject holder, bool held)
    {
        if (!obj.IsAlive || !obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsActiveAndEnabled: true } mesh:
                    var box = bounds.Of(mesh);
                    bool seeThrough = SurfaceLook.SeeThrough(mesh.DrawnMaterial.Color);
                    // what the camera holds casts no shadow: held up to the lantern it would darken the whole view
                    if (mesh.castShadows && !seeThrough && !held) Casters.Add(mesh, 0f, box);
                    if (!frustum.MaySee(box.Centre, box.Radius)) break;
                    float distance = Vector3.DistanceSquared(box.Centre, eye);
                    if (held) Held.Add(mesh, distance, box);
                    else if (seeThrough) SeeThrough.Add(mesh, -distance, box);
                    else Solid.Add(mesh, distance, box);
                    break;
                case Light { IsActiveAndEnabled: true } light:
                    Lights.Offer(light);
                    break;
                case ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } particles:
                    emitters.Add(particles);
                    break;
            }
        }
        var children = obj.Children;
        held |= obj == holder;
        for (int i = 0; i < children.Count; i++) Gather(children[i], holder, held);
    }
}
