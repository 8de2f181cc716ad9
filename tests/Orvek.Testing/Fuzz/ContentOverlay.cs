namespace Orvek.Testing.Fuzz;

/// <summary>
/// A content folder that is the repository's own, but for one file replaced: everything else is linked, not copied,
/// so a scene can load with its prefabs, materials and sounds around the file under test.
/// </summary>
public sealed class ContentOverlay : IDisposable
{
    private readonly TempFolder folder = new();

    public ContentOverlay(string contentRoot, string replaced, byte[] bytes)
    {
        var parts = replaced.Split('/');
        string source = contentRoot, target = folder.Path;
        for (int depth = 0; depth < parts.Length; depth++)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(source))
            {
                var name = System.IO.Path.GetFileName(entry);
                if (name == parts[depth]) continue;
                var link = System.IO.Path.Combine(target, name);
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
                else File.CreateSymbolicLink(link, entry);
            }
            source = System.IO.Path.Combine(source, parts[depth]);
            target = System.IO.Path.Combine(target, parts[depth]);
            if (depth < parts.Length - 1) Directory.CreateDirectory(target);
        }
        File.WriteAllBytes(target, bytes);
    }

    public string Path => folder.Path;

    public void Dispose() => folder.Dispose();
}
