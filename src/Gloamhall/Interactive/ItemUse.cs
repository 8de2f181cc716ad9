using System.Reflection;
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

    /// <summary>The problem with a key's target that does not answer the use message, so that making it usable opens nothing; or null.</summary>
    public static string? CheckTarget(SceneObject? target) =>
        target is null || AnswersUse(target) ? null
        : $"TargetToUnlock '{target.Name}' has nothing that answers a use (a door, an item, a note, a portal's door), so the key unlocks nothing";

    /// <summary>Whether a key of the file (an item or a pickup) makes the object usable.</summary>
    public static bool IsKeyTarget(SceneObject target, IEnumerable<SceneObject> roots)
    {
        foreach (var c in LevelFile.Components(roots))
            if (c is ItemPickup { TargetToUnlock: var a } && a == target || c is ItemInteract { TargetToUnlock: var b } && b == target) return true;
        return false;
    }

    /// <summary>Whether a component of the object answers the use message.</summary>
    public static bool AnswersUse(SceneObject target)
    {
        foreach (var c in target.Components)
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.Name == PlayerVitals.UseMessage) return true;
        return false;
    }

    /// <summary>The problem with a sprite that has no icon image to go on, or null.</summary>
    public static string? CheckSprite(SceneObject? icon, Texture? sprite) =>
        sprite is null ? null
        : icon is null ? "ItemSprite is set but ItemImage is not"
        : icon.GetComponent<Image>() is null ? $"ItemImage '{icon.Name}' has no Image for the ItemSprite"
        : null;
}
