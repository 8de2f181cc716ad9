/*
 * Hangs three scene objects under one carrier when the player's collider enters the trigger and
 * unhooks them when it leaves; in between, the carrier's motion moves them through the hierarchy.
 * No earlier parent is remembered, so leaving gives all three no parent.
 */
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>A volume on a moving object: while the player is inside, the player's body, camera and model ride on that object.</summary>
public sealed class PlatformAttach : Behaviour, IConfigurationCheck
{
    public SceneObject? Player;
    public SceneObject? FPSCamera;
    public SceneObject? PlayerCharacterModel;
    public SceneObject? ObjectToParent;

    public string? CheckConfiguration() =>
        Player is null ? "Player is not set"
        : FPSCamera is null ? "FPSCamera is not set"
        : PlayerCharacterModel is null ? "PlayerCharacterModel is not set"
        : ObjectToParent is null ? "ObjectToParent is not set"
        : null;

    protected override void Start() => SettingsReport.Check(this);

    protected override void OnTriggerEnter(Collider other)
    {
        // Only a collider on the Player object itself counts. A missing camera or model is skipped
        // below, and the player still attaches.
        if (Player is null || other.Object != Player || ObjectToParent is null) return;
        Player.SetParent(ObjectToParent, keepWorldPose: true);
        FPSCamera?.SetParent(ObjectToParent, keepWorldPose: true);
        PlayerCharacterModel?.SetParent(ObjectToParent, keepWorldPose: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // ObjectToParent is not needed to let go, so clearing it mid-ride still releases the
        // player.
        if (Player is null || other.Object != Player) return;
        Player.SetParent(null, keepWorldPose: true);
        FPSCamera?.SetParent(null, keepWorldPose: true);
        PlayerCharacterModel?.SetParent(null, keepWorldPose: true);
    }
}
