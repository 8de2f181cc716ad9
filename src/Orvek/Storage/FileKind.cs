using System.Runtime.InteropServices;

namespace Orvek.Storage;

/// <summary>
/// What kind of thing a path names. Only a plain file is ever read: opening a named pipe waits for a writer that may
/// never come, and a device or socket is no file of the game's, so those are refused before they are opened.
/// </summary>
internal static class FileKind
{
    private const int CurrentFolder = -100;
    private const uint TypeOnly = 0x1;
    private const int ModeOffset = 28;
    private const int RecordSize = 256;

    /// <summary>How the thing at <paramref name="path"/> is called when it is not a plain file; null for a plain file, or where it cannot be told.</summary>
    public static string? NotPlainFile(string path)
    {
        if (!OperatingSystem.IsLinux() || path.IndexOf('\0') >= 0) return null;
        var record = new byte[RecordSize];
        try
        {
            // statx lays its record out alike on every architecture, unlike stat
            if (statx(CurrentFolder, path, 0, TypeOnly, record) != 0) return null;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        int type = BitConverter.ToUInt16(record, ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "a special file",
        };
    }

#pragma warning disable SYSLIB1054 // a plain import: the generated form would need unsafe code in the engine
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] statxbuf);
#pragma warning restore SYSLIB1054
}
