using Gloamhall.Interactive;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Flow;

/// <summary>
/// A point of a level that the game goes on from: the first time the player walks in, the game is saved to the
/// level's checkpoint slot (its build index), which a death and the level menu load. It is kept as reached in that
/// save, so a player put back inside it by the load does not save again.
/// </summary>
[ChangedByPlay]
public sealed class Checkpoint : Behaviour
{
    [Saved] private bool reached;

    /// <summary>True once the player has walked in (in this play of the level, or before the save it was loaded from).</summary>
    public bool Reached => reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (reached || !other.Object.CompareTag(ItemUse.PlayerTag)) return;
        reached = true;
        int slot = World.Scenes.ActiveSceneIndex;
        if (slot < 0 || World.GetSystem<SaveService>() is not { } saves) return;
        if (saves.Save(slot)) World.Log.Info(ReachedLine(World.Scenes.ActiveSceneName, slot));
    }

    // made when the level starts, for the moment the player walks in
    private (string Scene, int Slot, string Line)? reachedLine;

    protected override void Start()
    {
        if (World.Scenes.ActiveSceneIndex >= 0) ReachedLine(World.Scenes.ActiveSceneName, World.Scenes.ActiveSceneIndex);
    }

    private string ReachedLine(string scene, int slot)
    {
        if (reachedLine is { } made && made.Slot == slot && made.Scene == scene) return made.Line;
        var line = $"checkpoint: scene \"{scene}\" in slot {slot}";
        reachedLine = (scene, slot, line);
        return line;
    }
}
