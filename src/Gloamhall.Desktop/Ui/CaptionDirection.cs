using System.Numerics;
using Orvek.Audio;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Where a captioned sound comes from, seen from the listener, so a player who cannot hear it knows where to look:
/// "ahead", "right", "behind" or "left". A sound that is not positional, or sits on the listener, has no direction.
/// </summary>
internal static class CaptionDirection
{
    public static string? Of(AudioVoice voice, AudioListener? listener)
    {
        if (listener is null || voice.SpatialBlend <= 0f) return null;
        var offset = voice.Position - listener.Transform.Position;
        var flat = Vector3.Transform(offset, Quaternion.Inverse(listener.Transform.Rotation));
        if (flat.X * flat.X + flat.Z * flat.Z < 0.25f * 0.25f) return null;
        float angle = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
        return MathF.Abs(angle) switch
        {
            <= 45f => "ahead",
            >= 135f => "behind",
            _ => angle > 0f ? "right" : "left",
        };
    }

    /// <summary>Every direction <see cref="Of"/> may give, none among them.</summary>
    public static readonly string?[] All = [null, "ahead", "behind", "right", "left"];

    /// <summary>The caption with its direction in front: "[left] Is someone there?".</summary>
    public static string Tagged(string caption, string? direction) => direction is null ? caption : $"[{direction}] {caption}";
}
