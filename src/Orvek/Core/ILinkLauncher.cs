namespace Orvek.Core;

/// <summary>Opens a link outside the game (the system's browser or store).</summary>
public interface ILinkLauncher
{
    void Open(string url);
}
