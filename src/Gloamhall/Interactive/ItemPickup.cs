using Gloamhall.Platform.Saves;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Events;
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.UI;

namespace Gloamhall.Interactive;

/// <summary>A pickup that vanishes when used, makes its target usable, shows its HUD icon, sounds and runs its callbacks.</summary>
[ChangedByPlay]
public sealed class ItemPickup : Behaviour, IConfigurationCheck
{
    [ChangesObject]
    public SceneObject? TargetToUnlock;
    [ChangesObject]
    public SceneObject? TriggerLocked;
    [ChangesObject]
    public SceneObject? ItemImage;
    public Texture? ItemSprite;
    private Image? image;
    public AudioSource? ItemSoundAudioSource;
    public OrvekEvent OnPickup = new();

    /// <summary>The UI image the sprite was last put on.</summary>
    public Image? Image => image;

    public void PickUpItem()
    {
        Object.SetActive(false);
        if (TargetToUnlock is not null) TargetToUnlock.Tag = ItemUse.UsableTag;
        ItemImage?.SetActive(true);
        if (ItemSprite is not null) image = ItemUse.ApplySprite(ItemImage, ItemSprite);
        TriggerLocked?.SetActive(false);
        ItemSoundAudioSource?.Play();
        OnPickup.Invoke(World);
    }

    public string? CheckConfiguration() => ItemUse.CheckSprite(ItemImage, ItemSprite) ?? ItemUse.CheckTarget(TargetToUnlock);

    protected override void Start() => SettingsReport.Check(this);
}
