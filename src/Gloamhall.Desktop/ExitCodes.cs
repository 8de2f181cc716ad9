namespace Gloamhall.Desktop;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game or a check ran and something failed (a scene, a file, the window).</summary>
    public const int Failed = 1;
}
