namespace Orvek.Storage;

/// <summary>Where a game keeps the player's files: prefs, settings, saves and the log.</summary>
public static class DataFolder
{
    /// <summary>The override when given, else $XDG_CONFIG_HOME/<paramref name="folderName"/>, else ~/.config/<paramref name="folderName"/>.</summary>
    /// <param name="folderName">The game's own folder name, given by the game.</param>
    public static string Resolve(string? overrideDir, string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", folderName);
    }
}
