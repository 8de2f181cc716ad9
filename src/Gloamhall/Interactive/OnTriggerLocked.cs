/*
 * Entering colliders tagged as the player are counted, and each shows the hint and plays the
 * sound. Leaving hides the hint, as does disabling while the count is above zero. OnEnable takes
 * the panel from the text's parent, so that showing the text can hide its siblings.
 */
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

    // the player's colliders inside: a volume switched off (an item's TriggerLocked) hears no leaving, so it hides then
    private int playerInside;

    protected override void OnDisable()
    {
        // With nobody counted inside, the hint objects stay untouched, so a hint shown by
        // something else is kept.
        if (playerInside == 0) return;
        playerInside = 0;
        Hide();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(ItemUse.PlayerTag)) return;
        playerInside++;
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
        // An exit after OnDisable zeroed the count leaves it at 0; from -1 the next entry would
        // reach only 0, and OnDisable would skip hiding.
        if (playerInside > 0) playerInside--;
        Hide();
    }

    private void Hide()
    {
        LockedImage?.SetActive(false);
        LockedText?.SetActive(false);
    }
}
