using System.Reflection;
using System.Runtime.CompilerServices;
using Orvek.Core;

namespace Orvek.Testing;

/// <summary>
/// A world for a test: a memory log, 1/60 s frames, the calling test assembly's component types known; optionally
/// a content folder of its own (files by path).
/// </summary>
public class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly TempFolder? content;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public TestWorld(int seed = 1, Dictionary<string, string>? content = null)
        : this(seed, content, options => new World(options), Assembly.GetCallingAssembly())
    {
    }

    /// <summary>For a game's own builder: <paramref name="create"/> makes the world from its options.</summary>
    protected TestWorld(int seed, Dictionary<string, string>? content, Func<WorldOptions, World> create, Assembly testTypes)
    {
        if (content is not null)
        {
            this.content = new TempFolder();
            foreach (var (path, text) in content) this.content.Write(path, text);
        }
        var log = new Log();
        log.AddSink(Memory);
        World = create(new WorldOptions { Seed = seed, Log = log, ContentRoot = this.content?.Path });
        World.Scenes.Types.Register(testTypes);
    }

    public World World { get; }

    public MemoryLogSink Memory { get; } = new();

    public IEnumerable<string> Errors => Memory.Errors;

    public TempFolder Content => content ?? throw new InvalidOperationException("this test world has no content folder");

    public string ContentRoot => Content.Path;

    /// <summary>Writes a binary file (a WAV, a PNG) into the content folder.</summary>
    public void WriteContent(string path, byte[] bytes) => Content.Write(path, bytes);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, checked before each frame, and returns how many frames
    /// that took; fails the test when it still does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames == maxFrames) Assert.Fail($"{what ?? "the condition"} did not hold within {maxFrames} frames");
            World.Step(Dt);
        }
    }

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    public static string Scene(params string[] objects) => "{ \"objects\": [" + string.Join(",", objects) + "] }";

    public static string BuildList(params string[] scenes) => "{ \"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "] }";

    public void Dispose()
    {
        content?.Dispose();
        GC.SuppressFinalize(this);
    }
}
