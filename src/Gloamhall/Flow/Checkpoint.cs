using Gloamhall.Interactive;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Flow;

/// <summary>
/// A point of a level that the game goes on from: the first time the player walks in, the game is saved to the
/// level's checkpoint slot (its build index), which a death and the level menu load.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>True once the player has walked in since the scene started.</summary>
    public bool Reached { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Reached || !other.Object.CompareTag(ItemUse.PlayerTag)) return;
        Reached = true;
        int slot = World.Scenes.ActiveSceneIndex;
        if (slot < 0 || World.GetSystem<SaveService>() is not { } saves) return;
        if (saves.Save(slot)) World.Log.Info($"checkpoint: scene \"{World.Scenes.ActiveSceneName}\" in slot {slot}");
    }
}
