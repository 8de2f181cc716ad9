/*
 * Checks that a relative content path becomes a full path below the root, or null when it would
 * leave the root or name the root itself.
 */
using Orvek.Storage;
using Orvek.Testing;

namespace Orvek.Tests.Storage;

public class ContentPathTests
{
    [Theory]
    [InlineData("ads/lamp.png", "ads/lamp.png")]
    [InlineData("ads/../textures/wall.png", "textures/wall.png")]
    [InlineData("../outside.png", null)]
    [InlineData("ads/../../outside.png", null)]
    [InlineData("../content-other/x.png", null)]   // a sibling whose name starts like the folder's
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    [InlineData(".", null)]
    public void A_path_is_resolved_only_while_it_stays_inside_the_content_folder(string relative, string? expected)
    {
        // The content folder isn't created, so the answer can't depend on what exists on disk.
        using var folder = new TempFolder();
        var root = Path.Combine(folder.Path, "content");
        var full = ContentPath.Resolve(root, relative);
        Assert.Equal(expected is null ? null : Path.Combine(root, expected), full);
    }
}
