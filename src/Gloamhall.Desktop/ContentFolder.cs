using Orvek.Scenes;

namespace Gloamhall.Desktop;

/// <summary>Finds the game's content folder: the copy beside the executable, else one above the working directory.</summary>
internal static class ContentFolder
{
    public const string Name = "content";

    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? Find(string executableDir, string workingDir)
    {
        var beside = Path.GetFullPath(Path.Combine(executableDir, Name));
        if (HoldsBuildList(beside)) return beside;
        // running from a source checkout (dotnet run, tools) finds the repository's content/
        for (var dir = new DirectoryInfo(Path.GetFullPath(workingDir)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Name);
            if (HoldsBuildList(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Why a folder named on the command line cannot be played from, or null when it can.</summary>
    internal static string? Problem(string dir)
    {
        if (!Directory.Exists(dir)) return $"the folder {dir} does not exist";
        if (!HoldsBuildList(dir)) return $"{dir} holds no {BuildList.FileName}: is it a content folder?";
        return null;
    }

    private static bool HoldsBuildList(string dir) => File.Exists(Path.Combine(dir, BuildList.FileName));
}
