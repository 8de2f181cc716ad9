using System.Numerics;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Testing;

namespace Gloamhall.Tests.Flow;

/// <summary>The Sandbox ward's two ways on, walked into by its free-look walker, which carries no tag.</summary>
public sealed class SandboxExitTests : SingletonTests
{
    [Theory]
    [InlineData("Stair Down", 4f, 24f, "Scene2")]
    [InlineData("Way To The End", 0f, 25f, "EndScene")]
    public void Walking_into_a_way_on_of_the_ward_loads_the_scene_it_leads_to(string way, float x, float z, string scene)
    {
        var world = ShippedGame.Create(out var memory);
        Assert.True(world.Scenes.LoadNow("Sandbox"));
        world.Step(GameTestWorld.Dt);
        var walker = world.Find("Player")!;
        Assert.Equal("Untagged", walker.Tag);

        // into the ward first, then a few steps into the way on
        var target = world.Find(way)!.Transform.Position;
        walker.Transform.Position = new Vector3(x, 0.95f, z);
        for (int i = 0; i < 3; i++) world.Step(GameTestWorld.Dt);
        Assert.Equal("Sandbox", world.Scenes.ActiveSceneName);
        walker.GetComponent<CharacterController>()!.Move(new Vector3(target.X, 0.95f, target.Z) - walker.Transform.Position);
        for (int i = 0; i < 3; i++) world.Step(GameTestWorld.Dt);

        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        Assert.Empty(memory.Errors);
    }
}
