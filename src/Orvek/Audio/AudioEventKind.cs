namespace Orvek.Audio;

public enum AudioEventKind
{
    Started,

    /// <summary>Played to the end of its clip.</summary>
    Ended,

    /// <summary>Stopped before its end: by Stop, a new Play, disabling or removing its source.</summary>
    Stopped,
}
