using Gloamhall.Desktop;

namespace Gloamhall.Bench;

/// <summary>
/// The game's window run (the game's own command line: --scene, --frames, --data-dir, --screenshot ...) measured,
/// with the plain renderer reference drawn in turn with the game's renderer in the same window, so both figures see
/// the same machine load: "dotnet run -c Release --project bench/Gloamhall.Bench -- render-reference --scene Sandbox
/// --frames 1200". "render-floor" draws in turn each surface's texture and colour alone instead: what a frame of the
/// same shapes costs with no lighting at all.
/// </summary>
internal static class RenderReferenceRun
{
    public const string Command = "render-reference";
    public const string FloorCommand = "render-floor";

    public static int Run(string[] args, bool textureOnly = false) =>
        GameCommand.Build(options => GameLauncher.Run(options with
        {
            Measure = true,
            Reference = (world, textures, settings) => new RenderReference(world, textures, settings, textureOnly),
        })).Parse(args).Invoke();
}
