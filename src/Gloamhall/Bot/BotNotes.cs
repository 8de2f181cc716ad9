using Orvek.Core;

namespace Gloamhall.Bot;

/// <summary>
/// The bot's log lines about the things of a scene ("bot: going to take \"Key\""), each made once: those about what
/// the scene holds when it loads are made then, so that the bot's play builds no text as it goes.
/// </summary>
internal sealed class BotNotes
{
    private readonly Dictionary<(string Before, SceneObject What, string After), string> lines = [];

    public void Clear() => lines.Clear();

    public string Of(string before, SceneObject what, string after = "\"")
    {
        var name = what.Name;
        if (lines.TryGetValue((before, what, after), out var line) && IsFor(line, before, name, after)) return line;
        return lines[(before, what, after)] = before + name + after;
    }

    // a renamed object gets a new line
    private static bool IsFor(string line, string before, string name, string after) =>
        line.Length == before.Length + name.Length + after.Length && line.AsSpan(before.Length, name.Length).SequenceEqual(name);
}
