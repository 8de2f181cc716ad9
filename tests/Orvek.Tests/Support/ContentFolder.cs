namespace Orvek.Tests.Support;

/// <summary>Finds the repository's content folder, so tests can load the game's own scenes and settings.</summary>
public static class ContentFolder
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
            throw new DirectoryNotFoundException("no content/build.json above " + AppContext.BaseDirectory);
        }
    }
}
