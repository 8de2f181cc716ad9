using System.Text.Json;

namespace Orvek.Scenes;

/// <summary>Says where a file stops being JSON the way an editor counts: lines and columns from 1.</summary>
public static class JsonProblem
{
    /// <summary>"not valid JSON: what is wrong (line L, column C)"; the parser itself counts from 0.</summary>
    public static string Describe(JsonException ex)
    {
        var text = ex.Message;
        // the parser appends its own zero-based place ("LineNumber: 9 | BytePositionInLine: 4.") and a path
        int cut = text.Length;
        foreach (var tail in (ReadOnlySpan<string>)[" Path: ", " LineNumber: "])
        {
            int at = text.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0 && at < cut) cut = at;
        }
        text = text[..cut].TrimEnd().TrimEnd('.', ' ', '|');
        return ex.LineNumber is { } line
            ? $"not valid JSON: {text} (line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1})"
            : $"not valid JSON: {text}";
    }
}
