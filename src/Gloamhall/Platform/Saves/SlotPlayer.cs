namespace Gloamhall.Platform.Saves;

/// <summary>The player in a save slot: world position, facing, and what the player component reports of itself.</summary>
internal sealed class SlotPlayer
{
    public float[] Position { get; set; } = [];

    public float[] Rotation { get; set; } = [];

    /// <summary>Null when the scene's player had no <see cref="ISaveablePlayer"/> to ask.</summary>
    public PlayerRecord? Record { get; set; }

    public string? Problem() =>
        !Numbers.AreFinite(Position, 3) ? "position must be 3 numbers" :
        !Numbers.AreFinite(Rotation, 4) ? "rotation must be 4 numbers" :
        Record?.Problem();
}
