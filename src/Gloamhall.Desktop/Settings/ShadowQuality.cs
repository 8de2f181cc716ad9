namespace Gloamhall.Desktop.Settings;

/// <summary>How lamps cast shadows: not at all (the world lit as without them), with small maps and hard-ish edges, or with larger maps and soft edges.</summary>
internal enum ShadowQuality
{
    Off,
    Low,
    High,
}
