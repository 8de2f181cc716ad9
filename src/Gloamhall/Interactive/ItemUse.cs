using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Rendering;
using Orvek.UI;

namespace Gloamhall.Interactive;

/// <summary>The tags of the use protocol, and the step that items share when used: the sprite of the HUD icon.</summary>
internal static class ItemUse
{
    public const string UsableTag = PlayerVitals.UsableTag;

    /// <summary>The tag of what is not, or no longer, usable.</summary>
    public const string SpentTag = SceneObject.DefaultTag;

    /// <summary>The tag of the player's colliders, the only bodies most volumes react to.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Puts the sprite on the icon's UI image and returns that image (null when the icon has none).</summary>
    public static Image? ApplySprite(SceneObject? icon, Texture sprite)
    {
        var image = icon?.GetComponent<Image>();
        if (image is not null) image.sprite = sprite;
        return image;
    }

    /// <summary>The problem with a sprite that has no icon image to go on, or null.</summary>
    public static string? CheckSprite(SceneObject? icon, Texture? sprite) =>
        sprite is null ? null
        : icon is null ? "ItemSprite is set but ItemImage is not"
        : icon.GetComponent<Image>() is null ? $"ItemImage '{icon.Name}' has no Image for the ItemSprite"
        : null;
}
