/*
 * Holds the readers to their limits on file size and parent depth. Sparse makes an oversized file
 * by setting its length, and the Readers table says how each kind of file is opened, so one test
 * can expect the same error from all of them. The other tests cover a caption, preferences that
 * fall back to defaults, a large flat scene that has to load, a parent chain that must not, and
 * BoundedFile on a file that reports no length.
 */
using Orvek.Animation;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Input;
using Orvek.Navigation;
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.Storage;
using Orvek.Testing;

namespace Orvek.Tests.Fuzz;

/// <summary>
/// Files far larger than any the game writes or ships (made sparse, so the test costs no disk): each reader refuses
/// them with their size before reading them into memory.
/// </summary>
public sealed class HostileSizeTests
{
    /// <summary>
    /// 100 * 1024 * 1024 = 104857600 bytes, which the preferences test expects to see logged as
    /// "100 MB".
    /// </summary>
    private const long Huge = 100L << 20;

    /// <summary>
    /// Each key is the file's path within the content folder and also the name of its test case.
    /// Its ending selects the limit in the test below, so a reader with a limit of its own needs a
    /// branch there too.
    /// </summary>
    private static readonly Dictionary<string, Action<string, string>> Readers = new()
    {
        ["scenes/Hall.json"] = (root, name) => new SceneReader(new World(new WorldOptions { ContentRoot = root })).ReadScene(Path.Combine(root, name), name),
        ["materials/stone.json"] = (root, name) => new World(new WorldOptions { ContentRoot = root }).Assets.Load<Material>(name),
        ["animators/npc.json"] = (root, name) => AnimatorControllerReader.Load(Path.Combine(root, name), name),
        ["animations/door.json"] = (root, name) => AnimationClipSetReader.Load(Path.Combine(root, name), name),
        [BuildList.FileName] = (root, name) => BuildList.Read(Path.Combine(root, name)),
        [NavigationSettings.FileName] = (root, _) => NavigationSettings.Read(root, null),
        ["audio/drone.wav"] = (root, name) => WavFile.Load(Path.Combine(root, name), name),
        ["session.rec"] = (root, name) => InputRecording.Read(Path.Combine(root, name)),
    };

    public static TheoryData<string> Files => [.. Readers.Keys];

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_of_a_hundred_megabytes_is_refused_with_its_size(string file)
    {
        using var content = new TempFolder();
        long most = file.EndsWith(".wav", StringComparison.Ordinal) ? WavFile.MostBytes : file.EndsWith(".rec", StringComparison.Ordinal) ? InputRecording.MostBytes : BoundedFile.MostDataBytes;
        // If a reader's limit is 100 MB or more, Huge would not exceed it, so the file is then
        // made one byte longer than that limit.
        Sparse(content, file, Math.Max(Huge, most + 1));

        var ex = Assert.ThrowsAny<ContentException>(() => Readers[file](content.Path, file));

        // Some readers are given the full path and others the relative name, so only the end of
        // the reported file is compared.
        Assert.EndsWith(file, ex.File);
        Assert.Contains("such a file may hold", ex.Problem);
    }

    [Fact]
    public void A_caption_too_long_for_the_screen_refuses_its_clip_and_names_the_caption()
    {
        using var content = new TempFolder();
        content.Write("audio/voice.wav", WavFile.Encode(new float[100], 1, 8000));
        // One byte over the limit, beside a sound that WavFile itself encoded, so the caption is
        // what gets the clip refused.
        Sparse(content, "audio/voice.caption.txt", WavFile.MostCaptionBytes + 1);

        var ex = Assert.Throws<ContentException>(() => WavFile.Load(content["audio/voice.wav"], "audio/voice.wav"));

        // The load was asked for the .wav, yet the error has to point at the file that needs
        // changing.
        Assert.Equal("audio/voice.caption.txt", ex.File);
        Assert.Contains("64 KB", ex.Problem);
    }

    [Fact]
    public void A_preferences_file_of_a_hundred_megabytes_is_set_aside_and_the_defaults_used()
    {
        using var data = new TempFolder();
        Sparse(data, Prefs.FileName, Huge);
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);

        var prefs = new Prefs(data.Path, log, () => new DateTime(2026, 1, 2, 3, 4, 5));

        // The constructor must not throw here: the game starts with no stored values, and the old
        // file is kept under another name.
        Assert.Empty(prefs.Snapshot());
        Assert.Contains("100 MB", Assert.Single(memory.Errors));
        Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Used for both the flat scene and the parent chain, so the same number of objects loads when
    /// flat and is refused when nested.
    /// </summary>
    private const int ManyObjects = 100_000;

    [Fact]
    public void A_scene_of_a_hundred_thousand_objects_loads_and_runs()
    {
        // Lays the crates out in rows of 300, each at its own position: object 301 stands at x 1,
        // z 1, and the last, 99999, at x 99, z 333.
        var objects = Enumerable.Range(0, ManyObjects).Select(i => $$"""{ "id": "o{{i}}", "name": "Crate", "position": [{{i % 300}}, 0, {{i / 300}}], "components": [ { "type": "BoxCollider" } ] }""");
        using var t = new TestWorld(content: new() { ["build.json"] = TestWorld.BuildList("Crowd"), ["scenes/Crowd.json"] = TestWorld.Scene([.. objects]) });

        Assert.True(t.World.Scenes.LoadNow("Crowd"), string.Join("\n", t.Memory.Errors));
        t.Step(2);

        Assert.Equal(ManyObjects, t.World.Roots.Count);
        // Loading the scene again must replace the crowd, so the count stays the same instead of
        // doubling.
        Assert.True(t.World.Scenes.LoadNow("Crowd"));
        Assert.Equal(ManyObjects, t.World.Roots.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // each object the parent of the one before it: the chain is only whole once the last is read
    public void A_chain_of_a_hundred_thousand_parents_is_refused_with_its_depth(bool upwards)
    {
        // Downwards o0 is the root and each object names the one before it; upwards the last
        // object is the root and each names the one after it.
        var objects = Enumerable.Range(0, ManyObjects).Select(i =>
            (upwards ? i == ManyObjects - 1 : i == 0) ? $$"""{ "id": "o{{i}}" }""" : $$"""{ "id": "o{{i}}", "parent": "o{{(upwards ? i + 1 : i - 1)}}" }""");
        using var t = new TestWorld(content: new() { ["build.json"] = TestWorld.BuildList("Deep"), ["scenes/Deep.json"] = TestWorld.Scene([.. objects]) });

        Assert.False(t.World.Scenes.LoadNow("Deep"));

        // Downwards object oN has N parents, so the first one too deep is number MaxHierarchyDepth
        // + 1. Upwards o0 sits at the very bottom and is the one reported.
        var deepest = upwards ? "o0" : $"o{SceneReader.MaxHierarchyDepth + 1}";
        Assert.Contains($"object '{deepest}', field 'parent': the object sits more than {SceneReader.MaxHierarchyDepth} parents deep", Assert.Single(t.Memory.Errors));
        Assert.Empty(t.World.Roots);
    }

    [Fact]
    public void A_file_that_tells_no_length_is_still_cut_off_past_the_limit()
    {
        // a kernel file is a plain file that reports no length (a device is refused outright): only the limit stops the read
        if (!OperatingSystem.IsLinux()) return;
        var ex = Assert.Throws<FileTooLargeException>(() => BoundedFile.ReadAllBytes("/proc/self/maps", 1 << 10));
        Assert.Contains("more than 1 KB", ex.Message);
        // The limit is inclusive: five bytes pass a limit of five.
        Assert.Equal(5, BoundedFile.ReadAllBytes(WriteFive(), 5).Length);
    }

    private static string WriteFive()
    {
        var path = Path.GetTempFileName();
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        return path;
    }

    internal static void Sparse(TempFolder folder, string relative, long length)
    {
        // The empty file has to exist first, because FileMode.Open does not create one.
        var path = folder.Write(relative, []);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.SetLength(length);
    }
}
