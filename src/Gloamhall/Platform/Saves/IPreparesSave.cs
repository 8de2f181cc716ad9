namespace Gloamhall.Platform.Saves;

/// <summary>
/// A component whose kept state lives elsewhere while it plays (the NPCs a spawn point has made) writes it into its
/// [Saved] fields when its object is captured.
/// </summary>
public interface IPreparesSave
{
    void PrepareSave();
}
