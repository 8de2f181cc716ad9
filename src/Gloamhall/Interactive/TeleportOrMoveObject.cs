/*
 * Copies the target's pose once per MoveGameObject call and keeps no link between the two objects,
 * so a target that moves later does not pull the moved object along.
 */
using Gloamhall.Platform.Saves;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>Moves one object onto another's world position and rotation when a callback asks; its scale stays.</summary>
public sealed class TeleportOrMoveObject : Behaviour, IConfigurationCheck
{
    [ChangesObject]
    public SceneObject? gameObjectToMove;
    public SceneObject? gameObjectTarget;

    public void MoveGameObject()
    {
        // With either object unset the call does nothing, so a pose is never half copied.
        if (gameObjectToMove is null || gameObjectTarget is null) return;
        gameObjectToMove.Transform.Position = gameObjectTarget.Transform.Position;
        gameObjectToMove.Transform.Rotation = gameObjectTarget.Transform.Rotation;
    }

    public string? CheckConfiguration() =>
        gameObjectToMove is null ? "gameObjectToMove is not set"
        : gameObjectTarget is null ? "gameObjectTarget is not set"
        : null;

    protected override void Start() => SettingsReport.Check(this);
}
