using Orvek.Core;

namespace Gloamhall.Interactive;

/// <summary>The HUD panel whose hints replace each other: showing one hides its siblings, so one at most is seen.</summary>
internal static class HintPanel
{
    /// <summary>Sets each direct child of the panel active exactly when it is the shown text.</summary>
    public static void DisableChildren(SceneObject? panel, SceneObject? shown)
    {
        if (panel is null) return;
        var children = panel.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(children[i] == shown);
    }

    /// <summary>The problem with a hint text that has no panel above it, or null.</summary>
    public static string? CheckText(SceneObject? text, string field) =>
        text is not null && text.Parent is null ? $"{field} '{text.Name}' has no parent to serve as its hint panel" : null;
}
