using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Orvek.Animation;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Events;
using Orvek.Rendering;
using Orvek.Routines;
using Orvek.Scenes;
using Orvek.UI;

namespace Gloamhall.Interactive;

/// <summary>
/// An item the player uses: it makes its target usable, shows its HUD icon, wakes an animator, takes away a
/// locked-hint volume, sounds and runs its callbacks. While locked, a use shows a timed locked hint instead.
/// </summary>
[ChangedByPlay]
public sealed class ItemInteract : Behaviour, IConfigurationCheck
{
    [ChangesObject]
    public SceneObject? TargetToUnlock;
    [ChangesObject]
    public SceneObject? TriggerLocked;
    [ChangesObject]
    public SceneObject? ItemImage;
    public Texture? ItemSprite;
    private Image? image;
    public SceneObject? UsedItemImage;
    public Animator? AnimatorToEnable;
    public bool InteractOnce = true;
    [Saved] public bool IsLocked;
    public AudioSource? ItemSoundAudioSource;
    public AudioSource? LockedSoundAudioSource;
    public SceneObject? LockedText;
    public SceneObject? LockedTextParentObject;
    public SceneObject? LockedImage;
    public int LockedTextTime = 2;
    public OrvekEvent OnInteract = new();

    /// <summary>The UI image the sprite was last put on.</summary>
    public Image? Image => image;

    public void PickUpItem()
    {
        if (IsLocked)
        {
            if (LockedText is not null && LockedTextParentObject is not null)
            {
                LockedText.SetActive(true);
                DisableChildren();
            }
            LockedSoundAudioSource?.Play();
            LockedImage?.SetActive(true);
            LockedHides.Start(LockedTextTime);
            return;
        }
        if (InteractOnce) Object.Tag = ItemUse.SpentTag;
        if (TargetToUnlock is not null) TargetToUnlock.Tag = ItemUse.UsableTag;
        ItemImage?.SetActive(true);
        if (ItemSprite is not null) image = ItemUse.ApplySprite(ItemImage, ItemSprite);
        UsedItemImage?.SetActive(false);
        if (AnimatorToEnable is not null) AnimatorToEnable.Enabled = true;
        TriggerLocked?.SetActive(false);
        ItemSoundAudioSource?.Play();
        OnInteract.Invoke(World);
    }

    public void UnlockItem() => IsLocked = false;

    public void DisableChildren() => HintPanel.DisableChildren(LockedTextParentObject, LockedText);

    public string? CheckConfiguration() =>
        HintPanel.CheckText(LockedText, nameof(LockedText)) ?? ItemUse.CheckSprite(ItemImage, ItemSprite) ?? ItemUse.CheckTarget(TargetToUnlock);

    protected override void OnEnable()
    {
        if (LockedText is not null) LockedTextParentObject = LockedText.Parent;
    }

    protected override void Start() => SettingsReport.Check(this);

    // a locked item is tried again and again: its wait is made with the level and run again
    private DelayedCalls? lockedHides;

    private DelayedCalls LockedHides => lockedHides ??= new DelayedCalls(this, "WaitForSec", HideLocked);

    protected override void Awake() => _ = LockedHides;

    private void HideLocked()
    {
        LockedText?.SetActive(false);
        LockedImage?.SetActive(false);
    }
}
