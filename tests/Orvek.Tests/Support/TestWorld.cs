/*
 * Gives a test its own World, with the log captured in memory and, if content is passed, files in
 * a temporary folder that serves as the content root. The constructor writes those files before it
 * builds the world; the test then loads scenes, steps time and reads Errors. Dispose deletes the
 * folder, so hold the instance in a using.
 */
using Orvek.Core;
using Orvek.Scenes;

namespace Orvek.Tests.Support;

/// <summary>A world for a test: a memory log, a fixed step, optionally a content folder of its own.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string? tempDir;

    public TestWorld(int seed = 1, Dictionary<string, string>? content = null)
    {
        if (content is not null)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "orvek-test-" + Guid.NewGuid().ToString("N"));
            foreach (var (path, text) in content)
            {
                var full = Path.Combine(tempDir, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }
        var log = new Log();
        log.AddSink(Memory);
        World = new World(new WorldOptions { Seed = seed, Log = log, ContentRoot = tempDir });
        // Lets scene files name components declared in this test assembly, such as ClickCounter.
        World.Scenes.Types.Register(typeof(TestWorld).Assembly);
    }

    public World World { get; }

    public MemoryLogSink Memory { get; } = new();

    /// <summary>
    /// Throws when no content was passed, so WriteContent needs at least an empty dictionary in the
    /// constructor.
    /// </summary>
    public string ContentRoot => tempDir ?? throw new InvalidOperationException("no content");

    public IEnumerable<string> Errors => Memory.Errors;

    /// <summary>Writes a binary file (a WAV, a PNG) into the content folder.</summary>
    public void WriteContent(string path, byte[] bytes)
    {
        var full = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    public static string Scene(params string[] objects) => "{ \"objects\": [" + string.Join(",", objects) + "] }";

    public static string BuildList(params string[] scenes) => "{ \"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "] }";

    public void Dispose()
    {
        // An empty dictionary sets tempDir but creates no folder, hence the Exists check.
        if (tempDir is not null && Directory.Exists(tempDir)) Directory.Delete(tempDir, recursive: true);
    }
}
