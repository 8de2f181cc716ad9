/*
 * Checks the file writer that first fills a temporary file beside the target and then puts it in
 * the target's place. One test makes the temporary write fail and looks at what is left on disk;
 * the other checks the cleanup of temporary files that an interrupted run left behind.
 */
using Orvek.Storage;
using Orvek.Testing;

namespace Orvek.Tests.Storage;

public class AtomicFileTests
{
    [Orvek.Tests.Core.FullDiskFact]
    public void A_write_to_a_full_disk_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.Write("settings.json", "old");
        // the temporary file lands on a device that is always full, as on a disk with no room left
        File.CreateSymbolicLink(AtomicFile.TempPathOf(path), "/dev/full");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, new string('x', 100_000)));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathOf(path)));
        // Cleaning up must delete the link and not follow it to the device.
        Assert.True(File.Exists("/dev/full"));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_and_nothing_else()
    {
        using var folder = new TempFolder();
        folder.Write("prefs.json", "{}");
        folder.Write("prefs.json.tmp", "");
        folder.Write("settings.json.tmp", "{ \"half");
        // Only the given folder is cleaned, not the folders below it.
        folder.Write("saves/slot-1.json.tmp", "kept: not this folder");

        var removed = AtomicFile.RemoveLeftovers(folder.Path);

        // Sorted before comparing, since a directory listing promises no order.
        Assert.Equal(["prefs.json.tmp", "settings.json.tmp"], removed.Order());
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.True(File.Exists(folder["saves/slot-1.json.tmp"]));
        // A folder that doesn't exist yields an empty list instead of an exception.
        Assert.Empty(AtomicFile.RemoveLeftovers(folder["no-such-folder"]));
    }
}
