namespace Orvek.Storage;

/// <summary>Where the game keeps the player's files: prefs, settings, saves and the log.</summary>
public static class DataFolder
{
    /// <summary>The override when given, else $XDG_CONFIG_HOME/gloamhall, else ~/.config/gloamhall.</summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "gloamhall");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "gloamhall");
    }
}
