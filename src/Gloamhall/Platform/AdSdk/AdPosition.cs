namespace Gloamhall.Platform.AdSdk;

/// <summary>Where on the screen a banner view sits, centred along that edge.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
