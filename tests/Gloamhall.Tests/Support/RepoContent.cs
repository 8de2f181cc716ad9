namespace Gloamhall.Tests.Support;

/// <summary>The repository's own content folder, for tests of the files the game ships.</summary>
public static class RepoContent
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Gloamhall.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("no Gloamhall.slnx above the test assembly");
        }
    }
}
