using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Tests;

/// <summary>Handing the left-handed scene to right-handed Raylib must keep left left and up up.</summary>
public sealed class RaylibSpaceTests
{
    public static TheoryData<Vector3> Turns => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(0, 90, 0),
        new Vector3(0, -135, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 0, 45),
        new Vector3(-20, 70, 15),
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AMirroredRotationTurnsTheMirroredVectorTheSameWay(Vector3 euler)
    {
        var turn = MathUtil.Euler(euler);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 3) })
            AssertNear(ToRaylib(Vector3.Transform(v, turn)), Vector3.Transform(ToRaylib(v), ToRaylib(turn)));
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void WhatIsRightOfAndAboveTheCameraIsRightAndUpInRaylibsView(Vector3 euler)
    {
        var world = new World();
        var obj = world.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(1, 1.6f, -4);
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        var t = obj.Transform;
        var ahead = t.Position + t.Forward * 5;

        var rl = SceneRenderer.ToRaylibCamera(camera);
        var view = Matrix4x4.CreateLookAt(rl.Position, rl.Target, rl.Up); // what Raylib's BeginMode3D builds
        var right = Vector3.Transform(ToRaylib(ahead + t.Right), view);
        var up = Vector3.Transform(ToRaylib(ahead + t.Up), view);

        Assert.True(right.X > 0.9f && right.Z < 0, $"right of the camera came out at {right}");
        Assert.True(up.Y > 0.9f && up.Z < 0, $"above the camera came out at {up}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
