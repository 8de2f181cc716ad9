namespace Orvek.Testing;

/// <summary>The repository's own content folder, for tests and benchmarks of the files the game ships.</summary>
public static class RepoContent
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gloamhall.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("no Gloamhall.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The full path of a file under the content folder.</summary>
    public static string PathOf(string relative) => Path.Combine(Folder, relative);

    public static string Read(string relative) => File.ReadAllText(PathOf(relative));
}
