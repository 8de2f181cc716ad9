namespace Gloamhall;

/// <summary>What the game tells the engine about itself at start.</summary>
public static class GameIdentity
{
    /// <summary>The folder under the user's configuration folder that holds the player's files.</summary>
    public const string DataFolderName = "gloamhall";

    /// <summary>The application's identifier on the store, for its store-app links.</summary>
    public const string ApplicationIdentifier = "com.tavringames.gloamhall";
}
