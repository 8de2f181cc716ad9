namespace Gloamhall.Desktop.Settings;

/// <summary>Something the player can bind keys to: its name in settings.json, its label in the menu, its default controls.</summary>
internal sealed record BindableAction(string Name, string Label, IReadOnlyList<BoundControl> Defaults);
