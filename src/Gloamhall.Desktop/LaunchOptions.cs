namespace Gloamhall.Desktop;

/// <summary>How the game was asked to start, as read from the command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>Frames before the screenshot when only --screenshot is given: enough for the first scene start to settle.</summary>
    public const int DefaultScreenshotFrames = 5;

    /// <summary>The scene to start in; null means the first scene of the build list.</summary>
    public string? Scene { get; init; }

    public int Seed { get; init; }

    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Smooth edges with 4x multisampling; off by default, since software renderers pay dearly for it.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Log the median and 99th percentile frame time when the window closes.</summary>
    public bool Measure { get; init; }

    /// <summary>How many frames to run before exiting; null runs until the window closes.</summary>
    public int? FramesToRun => Frames ?? (Screenshot is null ? null : DefaultScreenshotFrames);
}
