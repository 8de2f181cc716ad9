namespace Gloamhall.Platform.AdSdk;

/// <summary>Why an ad did not load or open: a code and, when the SDK gives one, a message.</summary>
public sealed record AdError(int Code, string? Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int NotReady = 4;
}
