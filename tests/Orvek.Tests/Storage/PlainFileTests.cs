/*
 * Checks that the file readers look at what a path is before they open it, and refuse pipes,
 * devices and folders with a message that says which. Make and Fifo put the odd file in place, and
 * Within runs the read on another thread with a time limit, so a read that hangs fails the test
 * instead of stopping the run. The first test calls BoundedFile directly, the second goes through
 * the scene list, scene and picture readers, and the last makes sure that ordinary files and links
 * still work.
 */
using System.Diagnostics;
using Orvek.Core;
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.Storage;
using Orvek.Testing;

namespace Orvek.Tests.Storage;

/// <summary>
/// A content or data file that is no plain file (a named pipe left where a scene was, a device, a folder) is refused
/// with what it is: opening a pipe would wait for a writer for ever and hang the game.
/// </summary>
public sealed class PlainFileTests
{
    /// <summary>
    /// Long enough for a slow machine, since a correct read returns at once and only a hung one
    /// uses it up.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The first column is either a word that Make turns into a file or the path of a device that
    /// is already there.
    /// </summary>
    public static TheoryData<string, string> NotPlain => new()
    {
        { "pipe", "a named pipe" },
        { "/dev/zero", "a character device" },
        { "/dev/null", "a character device" },
        { "folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(NotPlain))]
    public void What_is_no_plain_file_is_refused_before_it_is_opened(string what, string kind)
    {
        // The device paths and mkfifo are needed here, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = Make(folder, what);

        var whole = Within(() => BoundedFile.ReadAllBytes(path, 1 << 20));
        var head = Within(() => BoundedFile.OpenRead(path));

        // Within gives null when the read succeeds, so IsType also fails if the file was accepted.
        Assert.Equal($"it is {kind}, not a plain file", Assert.IsType<IOException>(whole).Message);
        Assert.Equal($"it is {kind}, not a plain file", Assert.IsType<IOException>(head).Message);
    }

    [Fact]
    public void A_scene_list_a_scene_and_a_picture_that_are_pipes_are_content_faults_that_name_them()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var content = new TempFolder();
        Directory.CreateDirectory(content["scenes"]);
        Directory.CreateDirectory(content["textures"]);
        // Nobody ever writes to these pipes, so a reader that opened one would wait until the time
        // limit.
        foreach (var name in new[] { BuildList.FileName, "scenes/Hall.json", "textures/wall.png" }) Fifo(content[name]);
        var world = new World(new WorldOptions { ContentRoot = content.Path });

        var faults = new[]
        {
            Within(() => BuildList.Read(content[BuildList.FileName])),
            Within(() => new SceneReader(world).ReadScene(content["scenes/Hall.json"], "scenes/Hall.json")),
            Within(() => PngHeader.Read(content["textures/wall.png"], "textures/wall.png")),
        };

        // The readers wrap the plain IOException in a ContentException that adds the file. The
        // name is the one relative to the content folder, not the full path on disk.
        var refused = faults.Select(f => Assert.IsAssignableFrom<ContentException>(f)).ToList();
        Assert.Equal([BuildList.FileName, "scenes/Hall.json", "textures/wall.png"], refused.Select(f => f.File));
        Assert.All(refused, f => Assert.Equal("cannot be read: it is a named pipe, not a plain file", f.Problem));
    }

    [Fact]
    public void A_plain_file_and_a_link_to_one_still_read()
    {
        using var folder = new TempFolder();
        var path = folder.Write("prefs.json", "{}");
        var link = folder["link.json"];
        File.CreateSymbolicLink(link, path);

        // The limit of 100 is far above the two bytes in the file, so only the kind of file is
        // tested here.
        Assert.Equal("{}"u8.ToArray(), BoundedFile.ReadAllBytes(path, 100));
        Assert.Equal("{}"u8.ToArray(), BoundedFile.ReadAllBytes(link, 100));
    }

    /// <summary>What the call threw; a call still waiting after a while has hung, which is the fault itself.</summary>
    private static Exception? Within(Func<object> read)
    {
        // The read needs its own thread because a blocked open can't be cancelled from outside. If
        // it does hang, that thread stays blocked after the test has failed.
        var task = Task.Run(() =>
        {
            // The exception is returned, not thrown, because task.Wait would wrap it in an
            // AggregateException and the callers check its exact type. A result that can be
            // disposed, such as an open stream, is closed at once.
            try
            {
                (read() as IDisposable)?.Dispose();
                return null;
            }
            catch (Exception ex)
            {
                return ex;
            }
        });
        Assert.True(task.Wait(Patience), "the read still waits: it opened what is no plain file");
        return task.Result;
    }

    /// <summary>
    /// The pipe and the folder take the place of a scene.json; anything else is already a path and
    /// is passed through.
    /// </summary>
    private static string Make(TempFolder folder, string what) => what switch
    {
        "pipe" => Fifo(folder["scene.json"]),
        "folder" => Directory.CreateDirectory(folder["scene.json"]).FullName,
        _ => what,
    };

    private static string Fifo(string path)
    {
        using var mk = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mk.WaitForExit();
        // Without this check a failed mkfifo would leave no file, and the test would then see a
        // "not found" error instead of the refusal it is about.
        Assert.Equal(0, mk.ExitCode);
        return path;
    }
}
