using System.Text.Json;
using Orvek.Scenes;

namespace Orvek.Tests.Scenes;

/// <summary>What a level designer reads when a name is misspelt or a file stops being JSON.</summary>
public sealed class DesignerMessageTests
{
    private static readonly string[] Known = ["ItemPickup", "ItemInteract", "DoorScriptFX", "AI", "door", "TargetToUnlock"];

    [Theory]
    [InlineData("ItemPickUp", "ItemPickup")]       // a slip of case
    [InlineData("ItemPikup", "ItemPickup")]        // a letter left out
    [InlineData("DoorScritpFX", "DoorScriptFX")]   // two letters swapped
    [InlineData("Ai", "AI")]
    [InlineData("TargetToUnlok", "TargetToUnlock")]
    [InlineData("Dorr", "door")]
    [InlineData("Lantern", null)]                   // nothing near: no guess
    [InlineData("ItemPick", "ItemPickup")]         // cut short
    [InlineData("Item", null)]                      // too far for its length
    [InlineData("AB", null)]                        // too short to guess from but by case
    public void A_misspelt_name_is_answered_with_the_known_name_it_most_likely_meant(string name, string? meant) =>
        Assert.Equal(meant is null ? "" : $" (did you mean \"{meant}\"?)", NameSuggestion.For(name, Known));

    [Theory]
    [InlineData("{\n  \"objects\": [\n    { \"id\": \"a\" }\n    { \"id\": \"b\" }\n  ]\n}", 4, 5)]
    [InlineData("{ \"objects\": [ ", 1, 16)]
    public void A_JSON_mistake_is_placed_at_the_line_and_column_an_editor_shows(string text, int line, int column)
    {
        var ex = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));

        var said = JsonProblem.Describe(ex);

        Assert.StartsWith("not valid JSON: ", said);
        Assert.EndsWith($" (line {line}, column {column})", said);
        Assert.DoesNotContain("LineNumber", said);
    }
}
