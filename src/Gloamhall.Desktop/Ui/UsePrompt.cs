using Gloamhall.Desktop.Settings;
using Gloamhall.Platform.FirstPerson;
using Orvek.UI;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The player's use hint as the screen shows it: the control bound to Use before the game's own text ("[F] Use Note"),
/// following the player's rebinding; the hint alone while Use has no control. Other labels draw as they are. The
/// drawn text is made again only when the hint or the control changes.
/// </summary>
internal sealed class UsePrompt(SettingsStore settings)
{
    // the prompt of each hint for the control it was made with: the hints of a level are readied when it starts
    private readonly Dictionary<string, string> prompts = new(StringComparer.Ordinal);
    private BoundControl? control;

    /// <summary>What to draw for a label: its own text, or for the player HUD's hint the prompt with its control.</summary>
    public string TextOf(Text label) =>
        label.Object.Parent?.GetComponent<PlayerHud>() is { } hud && ReferenceEquals(hud.HintLabel, label) ? For(label.text) : label.text;

    /// <summary>The hint with the first control bound to Use before it.</summary>
    public string For(string text)
    {
        if (text.Length == 0) return text;
        var bound = settings.Current.Bindings.For(GameInput.Use);
        BoundControl? first = bound.Count > 0 ? bound[0] : null;
        if (first != control)
        {
            control = first;
            prompts.Clear();
        }
        if (prompts.TryGetValue(text, out var shown)) return shown;
        // a level's hints are few; one that changes name and name again does not grow the list for ever
        if (prompts.Count > 512) prompts.Clear();
        shown = first is { } c ? $"[{c.DisplayName}] {text}" : text;
        prompts[text] = shown;
        return shown;
    }
}
