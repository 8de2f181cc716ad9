/*
 * Checks that saved preferences survive a restart, an interrupted write and a damaged file. A
 * restart is played by making a second Prefs on the same folder, which has to read everything back
 * from disk. The log writes to memory, so the tests can also count the errors reported.
 */
using Orvek.Core;
using Orvek.Storage;

namespace Orvek.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance. xUnit makes a new instance for each test case, so no case
    /// sees the files of another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orvek-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink memory = new();
    private readonly Log log = new();

    public PrefsTests() => log.AddSink(memory);

    private string FilePath => Path.Combine(dir, Prefs.FileName);

    [Fact]
    public void Values_survive_a_restart_and_deleted_keys_stay_deleted()
    {
        var prefs = new Prefs(dir, log);
        prefs.SetInt("levelAt", 3);
        prefs.SetInt("SceneToLoad", 5);
        prefs.DeleteKey("SceneToLoad");
        // Nothing was saved explicitly, so each SetInt and DeleteKey must have reached the file by
        // itself.
        var again = new Prefs(dir, log);
        Assert.Equal(3, again.GetInt("levelAt"));
        Assert.False(again.HasKey("SceneToLoad"));
        // The value 1 is the default passed in, returned because the key is gone; the deleted
        // value was 5.
        Assert.Equal(1, again.GetInt("SceneToLoad", 1));
        Assert.Empty(memory.Errors);
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole()
    {
        var prefs = new Prefs(dir, log);
        prefs.SetInt("levelAt", 2);
        // The callback runs after the temporary file is written and before it replaces the real
        // one, so throwing there stops the write halfway. The bytes are cut off inside a key, so
        // reading them by mistake would show.
        Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, "{\"levelAt\": 9, \"broken"u8, () => throw new IOException("power cut")));
        Assert.True(File.Exists(AtomicFile.TempPathOf(FilePath)));   // the half-done write stays beside it
        var after = new Prefs(dir, log);
        Assert.Equal(2, after.GetInt("levelAt"));
        after.SetInt("levelAt", 4);                                    // and the next write goes through
        Assert.Equal(4, new Prefs(dir, log).GetInt("levelAt"));
        Assert.Empty(memory.Errors);
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("{ \"levelAt\": \"three\" }")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_reported_once_and_defaults_are_used(string garbage)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, garbage);
        // The clock is passed in so that the time stamp in the name of the moved file is known in
        // advance.
        var prefs = new Prefs(dir, log, () => new DateTime(2026, 12, 23, 10, 30, 0));
        // A key that can't be read gives 0, the default when the caller names none.
        Assert.Equal(0, prefs.GetInt("levelAt"));
        Assert.Single(memory.Errors);
        var aside = Path.Combine(dir, "prefs.json.corrupt-20261223-103000");
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        prefs.SetInt("levelAt", 1);
        Assert.Equal(1, new Prefs(dir, log).GetInt("levelAt"));
        // Still the one error from the first load: the damaged file is out of the way and the new
        // one reads without complaint.
        Assert.Single(memory.Errors);
    }

    public void Dispose()
    {
        // Deleting a folder that doesn't exist throws, which would hide the real failure of a test
        // that stopped before writing.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
