using System.Numerics;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Rendering;
using Orvek.Testing;

namespace Gloamhall.Tests.Flow;

/// <summary>What the player sees of the test levels holds together: nothing drawn hides whole inside another shape or hangs free of everything else.</summary>
public sealed class TestLevelLookTests : SingletonTests
{
    private readonly World world = ShippedGame.Create(out _);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_drawn_hides_whole_inside_another_shape(string scene)
    {
        Load(scene);
        var boxes = Drawn();
        // a flame inside its wax, a lamp inside a wall: there, but never seen
        var hidden = boxes.Where(a => boxes.Any(b => b.Object != a.Object && !a.Object.IsChildOf(b.Object) && !b.Object.IsChildOf(a.Object) && Inside(a.Box, b.Box)))
            .Select(a => $"{a.Object.Name} of {a.Object.Parent?.Name} at {a.Object.Transform.Position}").ToList();
        Assert.Empty(hidden);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_drawn_hangs_free_of_everything_else(string scene)
    {
        Load(scene);
        // a lever plate an inch off its wall, a censer swinging from nothing
        var boxes = Drawn();
        var floating = boxes.Where(a => !boxes.Any(b => b.Object != a.Object && Touch(a.Box, b.Box)))
            .Select(a => $"{a.Object.Name} of {a.Object.Parent?.Name} at {a.Object.Transform.Position}").ToList();
        Assert.Empty(floating);
    }

    public static TheoryData<string> Levels => ["Sandbox", "Range", "Room", "NavJump", "NavSwim", "NpcYard", "WorldYard", "Chapel", "LampShadow"];

    /// <summary>What the level draws, but the NPCs, whose bodies are their prefabs' business.</summary>
    private List<(SceneObject Object, (Vector3 Min, Vector3 Max) Box)> Drawn() =>
        world.FindAll<MeshRenderer>().Where(r => r.Object.ActiveInHierarchy && r.Object.GetComponentInParent<NavAgent>() is null).Select(r => (r.Object, DrawnBounds.Of(r))).ToList();

    private static bool Touch((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, float gap = 0.02f) =>
        b.Min.X <= a.Max.X + gap && a.Min.X <= b.Max.X + gap && b.Min.Y <= a.Max.Y + gap && a.Min.Y <= b.Max.Y + gap && b.Min.Z <= a.Max.Z + gap && a.Min.Z <= b.Max.Z + gap;

    private void Load(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);
    }

    private static bool Inside((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X > b.Min.X && a.Max.X < b.Max.X && a.Min.Y > b.Min.Y && a.Max.Y < b.Max.Y && a.Min.Z > b.Min.Z && a.Max.Z < b.Max.Z;
}
