/*
 * Feeds mutated copies of real files to the engine's readers and checks that each mutant is either
 * read or refused in the expected way. The Readers table ties a reader's name to its seed files
 * and to a function that reads one mutant; FuzzRun.Check runs that function on what ContentMutator
 * makes of the seeds. InContent lays a mutant over the real content and Refusal turns a
 * ContentException into an outcome, while other exceptions escape. Preferences and input scripts
 * have tests of their own because they report bad input differently.
 */
using Orvek.Animation;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Input;
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.Storage;
using Orvek.Testing;
using Orvek.Testing.Fuzz;
using Xunit.Abstractions;
using static Orvek.Testing.Fuzz.FuzzRun;

namespace Orvek.Tests.Fuzz;

/// <summary>Every file the engine reads, mutated from the real ones: read, or refused with the content error.</summary>
public sealed class EngineReaderFuzzTests(ITestOutputHelper output)
{
    /// <summary>What each reader reads: the folder and files of its seeds, whether they are JSON, and one read of a mutant.</summary>
    private static readonly Dictionary<string, (string Folder, string Pattern, bool Json, Func<string, byte[], Outcome> Read)> Readers = new()
    {
        ["build list"] = ("", "build.json", true, (_, bytes) => InContent("build.json", bytes, (root, path) => BuildList.Read(Path.Combine(root, path)))),
        ["animator controllers"] = ("animators", "*.json", true, (name, bytes) => InContent(name, bytes, (root, path) => AnimatorControllerReader.Load(Path.Combine(root, path), path))),
        ["animation clips"] = ("animations", "*.json", true, (name, bytes) => InContent(name, bytes, (root, path) => AnimationClipSetReader.Load(Path.Combine(root, path), path))),
        ["materials"] = ("materials", "*.json", true, (name, bytes) => InContent(name, bytes, (root, path) =>
        {
            // The content root is fixed when a world is made and each mutant has its own overlay
            // folder, so each needs a new world.
            var world = new World(new WorldOptions { ContentRoot = root });
            return world.Assets.Load<Material>(path);
        })),
        ["navigation settings"] = ("", "navigation.json", true, (_, bytes) => InContent("navigation.json", bytes, (root, _) => Orvek.Navigation.NavigationSettings.Read(root, null))),
        ["sounds"] = ("audio", "*.wav", false, (name, bytes) => Refusal(() => WavFile.Read(bytes, name))),
        ["captions"] = ("audio", "*.caption.txt", false, (name, bytes) => InContent(name, bytes, (root, path) =>
        {
            // The mutant is the caption, but captions are read while loading the sound of the same
            // name: a mutant at audio/x.caption.txt is reached by loading audio/x.wav.
            var wav = path.Replace(".caption.txt", ".wav", StringComparison.Ordinal);
            return WavFile.Load(Path.Combine(root, wav), wav);
        })),
        ["textures"] = ("textures", "*.png", false, (name, bytes) => InContent(name, bytes, (root, path) => PngHeader.Read(Path.Combine(root, path), path))),
        ["HUD pictures"] = ("hud", "*.png", false, (name, bytes) => InContent(name, bytes, (root, path) => PngHeader.Read(Path.Combine(root, path), path))),
    };

    /// <summary>
    /// Only the names become test data; the test looks the rest up in the table, so a new row there
    /// is a new test case.
    /// </summary>
    public static TheoryData<string> ReaderNames => [.. Readers.Keys];

    [Theory]
    [MemberData(nameof(ReaderNames))]
    public void Every_mutated_file_is_read_or_refused_with_the_content_error(string reader)
    {
        var (folder, pattern, json, read) = Readers[reader];
        var dir = Path.Combine(RepoContent.Folder, folder);
        // GetFiles promises no order, so sorting keeps the seeds and the first file the same on
        // each machine. At least one file has to match, since files[0] names the mutants of all
        // the seeds.
        var files = Directory.GetFiles(dir, pattern).Order(StringComparer.Ordinal).ToArray();
        var seeds = files.Select(File.ReadAllBytes).ToList();
        // the mutant replaces the file it came from, so whatever else that file names is still there
        var name = Path.GetRelativePath(RepoContent.Folder, files[0]).Replace('\\', '/');

        FuzzRun.Check(reader, ContentMutator.Of(seeds, json), bytes => read(name, bytes), output.WriteLine);
    }

    [Fact]
    public void Every_mutated_preferences_file_is_read_or_set_aside()
    {
        // The seed is written by Prefs itself, so it has the real format. It is read right after
        // the last SetInt, which relies on the values being on disk by then.
        using var seedFolder = new TempFolder();
        var prefs = new Prefs(seedFolder.Path, new Log());
        prefs.SetInt("levelAt", 3);
        prefs.SetInt("SceneToLoad", 2);
        prefs.SetInt("obj", 1);
        var seed = File.ReadAllBytes(seedFolder[Prefs.FileName]);

        FuzzRun.Check("preferences", ContentMutator.Of([seed], json: true), bytes =>
        {
            using var data = new TempFolder();
            data.Write(Prefs.FileName, bytes);
            var memory = new MemoryLogSink();
            var log = new Log();
            log.AddSink(memory);
            // The constructor does the reading, so the object is dropped and the outcome is judged
            // by the log and the folder. The fixed clock keeps the run independent of the time of
            // day.
            _ = new Prefs(data.Path, log, () => new DateTime(2026, 1, 2, 3, 4, 5));
            // No error line counts as read. With one, the damaged file must also have been kept as
            // exactly one .corrupt- copy.
            if (!memory.Errors.Any()) return Outcome.Read;
            Assert.Contains(memory.Errors, e => e.Contains("could not be read"));
            Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*"));
            return Outcome.Refused;
        }, output.WriteLine);
    }

    [Fact]
    public void Every_mutated_input_script_is_played_or_refused_with_its_line()
    {
        byte[][] seeds =
        [
            "# walk and shoot\n1.0 axis Vertical 1\n2.2 axis Vertical 0\n3.0 hold Fire\n3.1 release Fire\n8.5 quit\n"u8.ToArray(),
            "0 axis Horizontal -0.5\n0.25 hold Jump   # up\n0.5 release Jump\n"u8.ToArray(),
        ];
        FuzzRun.Check("input scripts", ContentMutator.Of(seeds, json: false), bytes =>
        {
            var world = new World();
            InputScript script;
            try
            {
                // UTF8.GetString replaces invalid bytes instead of throwing, so a mutant with
                // broken encoding still reaches the parser as text.
                script = InputScript.Parse(System.Text.Encoding.UTF8.GetString(bytes), "script.txt", world);
            }
            catch (InvalidDataException ex)
            {
                Assert.StartsWith("script.txt, line ", ex.Message);
                return Outcome.Refused;
            }
            world.Input.Source = script;
            // An accepted script is also played: 30 steps of 0.5 add up to 15, beyond the 8.5 at
            // which the first seed quits.
            for (int i = 0; i < 30; i++) world.Step(0.5f);
            return Outcome.Read;
        }, output.WriteLine);
    }

    private static Outcome InContent<T>(string name, byte[] bytes, Func<string, string, T> read)
    {
        // The overlay is disposed on return, so the read has to be finished with its files inside
        // the call.
        using var content = new ContentOverlay(RepoContent.Folder, name, bytes);
        return Refusal(() => read(content.Path, name));
    }

    /// <summary>
    /// Only whether the read returns matters, not its value. A refusal without a file name fails
    /// the test instead of counting as refused.
    /// </summary>
    private static Outcome Refusal<T>(Func<T> read)
    {
        try
        {
            _ = read();
            return Outcome.Read;
        }
        catch (ContentException ex)
        {
            Assert.False(string.IsNullOrEmpty(ex.File), "a content error names its file");
            return Outcome.Refused;
        }
    }
}
