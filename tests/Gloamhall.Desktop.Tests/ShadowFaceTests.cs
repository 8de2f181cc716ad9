using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

/// <summary>A point lamp's cube faces are drawn only while something in view lies in their quarter of space.</summary>
public sealed class ShadowFaceTests
{
    [Fact]
    public void Only_the_faces_that_look_at_something_in_view_need_drawing()
    {
        var world = new World();
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        var lamp = world.CreateObject("lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(0, 0, 5);
        lamp.range = 10f;
        Shape(world, new Vector3(0, 0, 8));    // beyond the lamp, straight ahead
        Shape(world, new Vector3(3, 0, 5));    // to the lamp's right
        Shape(world, new Vector3(0, 0, -3));   // behind the camera: in the lamp's reach, out of view
        var queue = new RenderQueue();

        queue.Gather(world, camera, 16f / 9f);

        // the faces in Raylib's space: +x, -x, +y, -y, +z, -z; the scene's +z is Raylib's -z
        bool[] drawn = [.. Enumerable.Range(0, ShadowMaps.FacesPerLamp).Select(face => ShadowMaps.Receives(lamp, face, queue))];
        Assert.Equal([true, false, false, false, false, true], drawn);
    }

    private static void Shape(World world, Vector3 at)
    {
        var r = world.CreateObject("box").AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.mesh = PrimitiveMesh.Box;
    }
}
