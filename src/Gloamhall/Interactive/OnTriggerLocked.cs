using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>Shows a locked hint while the player stands inside its trigger volume.</summary>
public sealed class OnTriggerLocked : Behaviour, IConfigurationCheck
{
    public SceneObject? LockedImage;
    public SceneObject? LockedText;
    public SceneObject? LockedTextParentObject;
    public AudioSource? ItemSoundAudioSource;

    public void DisableChildren() => HintPanel.DisableChildren(LockedTextParentObject, LockedText);

    public string? CheckConfiguration() => HintPanel.CheckText(LockedText, nameof(LockedText));

    protected override void OnEnable()
    {
        if (LockedText is not null) LockedTextParentObject = LockedText.Parent;
    }

    protected override void Start() => SettingsReport.Check(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(ItemUse.PlayerTag)) return;
        LockedImage?.SetActive(true);
        if (LockedText is not null)
        {
            LockedText.SetActive(true);
            DisableChildren();
        }
        ItemSoundAudioSource?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(ItemUse.PlayerTag)) return;
        LockedImage?.SetActive(false);
        LockedText?.SetActive(false);
    }
}
