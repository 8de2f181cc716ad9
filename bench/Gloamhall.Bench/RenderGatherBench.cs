using Orvek.Testing;
using BenchmarkDotNet.Attributes;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Bench;

/// <summary>
/// The renderer's share of a frame on the CPU, without a GPU: gathering the sandbox level for the main camera (view
/// culling, sorting, the 16 nearest lights) and, per drawn object, its lights and its material's look.
/// </summary>
[MemoryDiagnoser]
public class RenderGatherBench
{
    private readonly RenderQueue queue = new();
    private World world = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { ContentRoot = RepoContent.Folder });
        if (!world.Scenes.LoadNow("Sandbox")) throw new InvalidOperationException("the sandbox did not load");
        // past the fog's clearing and the first flickers, with the dust and sparks flying
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        camera = Camera.Main(world) ?? throw new InvalidOperationException("the sandbox has no camera");
    }

    [Benchmark]
    public int GatherAndLightTheSandbox()
    {
        queue.Gather(world, camera, 16f / 9f);
        Span<int> reaching = stackalloc int[ShaderLights.MaxLights];
        int lit = 0;
        var solid = queue.Solid;
        for (int i = 0; i < solid.Count; i++)
        {
            lit += queue.Lights.Reaching(solid.Box(i), reaching);
            lit += SurfaceLook.Of(solid[i].DrawnMaterial).Lit ? 1 : 0;
        }
        return lit;
    }
}
