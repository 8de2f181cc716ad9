using Orvek.Core;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The use hints' texts ("Use Door"), one per verb and object, made when the level starts for what the view can
/// land on, so that looking from one thing to another in play builds no text. Objects that come later get theirs
/// at the first look.
/// </summary>
internal sealed class HintTexts
{
    private readonly Dictionary<(string Verb, SceneObject What), string> texts = [];

    public void Clear() => texts.Clear();

    /// <summary>Every text made so far.</summary>
    public void CopyTo(List<string> into)
    {
        foreach (var text in texts.Values) into.Add(text);
    }

    public void Prepare(string verb, SceneObject what) => Of(verb, what);

    public string Of(string verb, SceneObject what)
    {
        var name = what.Name;
        if (texts.TryGetValue((verb, what), out var text) && IsFor(text, verb, name)) return text;
        return texts[(verb, what)] = $"{verb} {name}";
    }

    // a renamed object gets a new text
    private static bool IsFor(string text, string verb, string name) =>
        text.Length == verb.Length + 1 + name.Length && text.AsSpan(verb.Length + 1).SequenceEqual(name);
}
