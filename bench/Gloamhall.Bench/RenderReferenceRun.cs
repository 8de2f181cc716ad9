using Gloamhall.Desktop;

namespace Gloamhall.Bench;

/// <summary>
/// The game's window run (the game's own command line: --scene, --frames, --screenshot ...) measured, with the plain
/// renderer reference drawn in turn with the game's renderer in the same window, so both figures see the same
/// machine load: "dotnet run -c Release --project bench/Gloamhall.Bench -- render-reference --scene Sandbox --frames 1200".
/// </summary>
internal static class RenderReferenceRun
{
    public const string Command = "render-reference";

    public static int Run(string[] args) =>
        GameCommand.Build(options => GameLauncher.Run(options with
        {
            Measure = true,
            Reference = (world, textures) => new RenderReference(world, textures),
        })).Parse(args).Invoke();
}
