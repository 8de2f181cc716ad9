using System.Text.RegularExpressions;
using CsCheck;
using Gloamhall.Desktop.Settings;
using Orvek.Testing;
using Orvek.Testing.Fuzz;
using Xunit.Abstractions;
using static Orvek.Testing.Fuzz.FuzzRun;

namespace Gloamhall.Desktop.Tests.Fuzz;

/// <summary>
/// The whole game, as its own process, started headless in every scene with one file mutated: a content file, a
/// player's file, a recording or an input script. Each run must end in time, with exit 0, or with exit 1 and a
/// clear error line; never a crash, a stack trace or a hang. A few runs by default; GLOAMHALL_FUZZ_RUNS=N for a
/// deep run by hand (GLOAMHALL_FUZZ_SEED picks the start, GLOAMHALL_FUZZ_FRAMES how long each plays).
/// </summary>
public sealed partial class WholeGameFuzzTests(ITestOutputHelper output)
{
    private const int DefaultRuns = 8;
    private const int DefaultFrames = 180;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    // GLOAMHALL_FUZZ_FRAMES=N plays each run longer, for faults that show only well into play
    private static int Frames => int.TryParse(Environment.GetEnvironmentVariable("GLOAMHALL_FUZZ_FRAMES"), out var n) && n > 0 ? n : DefaultFrames;

    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("GLOAMHALL_FUZZ_RUNS"), out var n) && n > 0 ? n : DefaultRuns;

    /// <summary>Where a mutant goes: under content/, in the data folder, or handed to the run on its command line.</summary>
    private enum Place { Content, Data, Recording, Script }

    private sealed record Target(string Name, Place Place, bool Json, Func<string, string> File, List<byte[]> Seeds);

    [Fact]
    public void Every_scene_started_with_a_mutated_file_ends_cleanly_in_time()
    {
        var scenes = Directory.GetFiles(RepoContent.PathOf("scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();
        var targets = Targets();
        var inputs = Gen.Int[0, targets.Count - 1].SelectMany(t =>
            Gen.Select(Gen.Int[0, scenes.Length - 1], Gen.Int[0, 1 << 20], ContentMutator.Of(targets[t].Seeds, targets[t].Json), (s, pick, bytes) => Encode(t, s, pick, bytes)));

        FuzzRun.Check("whole game", inputs, encoded =>
        {
            var (t, s, pick, bytes) = Decode(encoded);
            var target = targets[t];
            var scene = scenes[s]!;
            using var run = new TempFolder();
            var file = target.File($"{scene}|{pick}");
            string[] args = ["--headless", "--frames", $"{Frames}", "--scene", scene, "--data-dir", run["data"]];
            using var overlay = target.Place == Place.Content ? new ContentOverlay(RepoContent.Folder, file, bytes) : null;
            Directory.CreateSymbolicLink(run["content"], overlay?.Path ?? RepoContent.Folder);
            if (target.Place == Place.Data) run.Write(Path.Combine("data", file), bytes);
            if (target.Place == Place.Recording) args = ["--replay", run.Write(file, bytes)];
            if (target.Place == Place.Script) args = [.. args, "--input-script", run.Write(file, bytes)];
            var result = GameProcess.RunCopy(GameCopy.Value, run.Path, Limit, args);
            var trace = Trace(result.All);
            Assert.True(trace is null && result.ExitCode is 0 or 1, $"{target.Name} {file} in {scene}: {trace ?? "exit " + result.ExitCode}\n{Tail(result.All)}");
            if (result.ExitCode == 0) return Outcome.Read;
            Assert.Contains("[error] ", result.All);
            return Outcome.Refused;
        }, output.WriteLine, Runs);
    }

    /// <summary>A line of a stack trace, an unhandled exception, an exception a component threw, or a line that is no log line.</summary>
    private static string? Trace(string all) =>
        StackLine().Match(all) is { Success: true } m ? m.Value.Trim()
        : all.Split('\n').FirstOrDefault(line => line.Length > 0 && !line.StartsWith('[')) is { } stray ? $"not one line: {stray}"
        : null;

    [GeneratedRegex(@"^\s+at \S+\(.*$|Unhandled exception.*$| failed: System\.\S+.*$", RegexOptions.Multiline)]
    private static partial Regex StackLine();

    private static string Tail(string all) => all.Length <= 3000 ? all : "..." + all[^3000..];

    private static List<Target> Targets()
    {
        Target Content(string folder, string pattern, bool json)
        {
            var files = Directory.GetFiles(RepoContent.PathOf(folder), pattern).Order(StringComparer.Ordinal)
                .Select(f => Path.GetRelativePath(RepoContent.Folder, f).Replace('\\', '/')).ToArray();
            return new($"{folder}/{pattern}", Place.Content, json, key => files[int.Parse(key.Split('|')[1]) % files.Length],
                [.. files.Select(f => File.ReadAllBytes(RepoContent.PathOf(f)))]);
        }
        var seeds = PlayerSeeds.Value;
        return
        [
            // the scene that is started is the one mutated
            new("scenes", Place.Content, true, key => $"scenes/{key.Split('|')[0]}.json", FuzzRun.Seeds(RepoContent.PathOf("scenes"), "*.json")),
            Content("prefabs", "*.json", true),
            Content("materials", "*.json", true),
            Content("animators", "*.json", true),
            Content("animations", "*.json", true),
            Content("audio", "*.wav", false),
            Content("audio", "*.caption.txt", false),
            Content("textures", "*.png", false),
            Content("hud", "*.png", false),
            Content("ads", "*.json", true),
            Content("ads", "*.png", false),
            new("build list", Place.Content, true, _ => "build.json", [File.ReadAllBytes(RepoContent.PathOf("build.json"))]),
            new("navigation settings", Place.Content, true, _ => "navigation.json", [File.ReadAllBytes(RepoContent.PathOf("navigation.json"))]),
            new("preferences", Place.Data, true, _ => "prefs.json", ["""{ "levelAt": 4, "SceneToLoad": 2, "obj": 1 }"""u8.ToArray()]),
            new("settings", Place.Data, true, _ => SettingsStore.FileName, [SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(new DesktopSettings { Shadows = ShadowQuality.Low, RenderScale = 0.5f, ShadowLamps = 2 })]),
            new("save slots", Place.Data, true, key => $"saves/slot-{Math.Max(1, Array.IndexOf(BuildScenes.Value, key.Split('|')[0]))}.json", seeds.Slots),
            new("recordings", Place.Recording, false, _ => "session.rec", seeds.Recordings),
            new("input scripts", Place.Script, false, _ => "walk.txt",
            [
                "0.1 axis Vertical 1\n0.5 hold Fire\n0.6 release Fire\n1.0 hold Use\n1.1 release Use\n2.5 axis Vertical 0\n"u8.ToArray(),
                "0 axis Horizontal -0.5\n0.25 hold Jump   # up\n0.5 release Jump\n1.5 quit\n"u8.ToArray(),
            ]),
        ];
    }

    /// <summary>The built game without the content beside it, so it takes the content of the folder it runs in.</summary>
    private static readonly Lazy<string> GameCopy = new(() =>
    {
        var copy = Path.Combine(Path.GetTempPath(), "gloamhall-fuzz-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        var built = Path.GetDirectoryName(GameProcess.Executable)!;
        foreach (var file in Directory.GetFiles(built)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(built))
            if (Path.GetFileName(dir) != "content") Directory.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(dir)), dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(copy, recursive: true); } catch (IOException) { } };
        return Path.Combine(copy, Path.GetFileName(GameProcess.Executable));
    });

    private static readonly Lazy<string[]> BuildScenes = new(() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(RepoContent.PathOf("build.json"))).RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray());

    /// <summary>Real save slots and recordings, made by running the game once in levels that save.</summary>
    private static readonly Lazy<(List<byte[]> Slots, List<byte[]> Recordings)> PlayerSeeds = new(() =>
    {
        var slots = new List<byte[]>();
        var recordings = new List<byte[]>();
        foreach (var scene in new[] { "Scene1", "Range" })
        {
            using var run = new TempFolder();
            var result = GameProcess.RunCopy(GameCopy.Value, RepoContent.Folder, Limit,
                "--headless", "--frames", "120", "--scene", scene, "--data-dir", run["data"], "--record", run["s.rec"]);
            Assert.True(result.ExitCode == 0, result.ToString());
            slots.AddRange(Directory.GetFiles(run["data/saves"], "slot-*.json").Select(File.ReadAllBytes));
            recordings.Add(File.ReadAllBytes(run["s.rec"]));
        }
        Assert.NotEmpty(slots);
        return (slots, recordings);
    });

    // the input carries which file, which scene and which pick along with the mutant, so a failure report shows them
    private static byte[] Encode(int target, int scene, int pick, byte[] bytes) =>
        [.. BitConverter.GetBytes(target), .. BitConverter.GetBytes(scene), .. BitConverter.GetBytes(pick), .. bytes];

    private static (int Target, int Scene, int Pick, byte[] Bytes) Decode(byte[] encoded) =>
        (BitConverter.ToInt32(encoded, 0), BitConverter.ToInt32(encoded, 4), BitConverter.ToInt32(encoded, 8), encoded[12..]);
}
