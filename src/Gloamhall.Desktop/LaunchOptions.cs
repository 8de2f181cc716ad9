using Gloamhall.Desktop.Ui;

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

    /// <summary>The content folder to play from; null finds the game's own.</summary>
    public string? Content { get; init; }

    /// <summary>--show-ad's kinds: a full-screen interstitial (the default) or a banner at the top.</summary>
    public const string ShowInterstitial = "interstitial";
    public const string ShowBanner = "banner";

    public bool Fullscreen { get; init; }

    /// <summary>Asked for a window on the command line: the saved full-screen setting does not apply at start.</summary>
    public bool Windowed { get; init; }

    /// <summary>Open the pause menu at start, on this page (for screenshots); null plays.</summary>
    public MenuPage? PausePage { get; init; }

    /// <summary>Show an ad at start (<see cref="ShowInterstitial"/> or <see cref="ShowBanner"/>), loaded at once; null shows none.</summary>
    public string? ShowAd { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Smooth edges with 4x multisampling; off by default, since software renderers pay dearly for it.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Log the median and 99th percentile frame time when the window closes.</summary>
    public bool Measure { get; init; }

    /// <summary>Step the world by a steady 1/60 s a frame in the window too, so a run's play does not hang on the machine's speed.</summary>
    public bool Steady { get; init; }

    /// <summary>A plain renderer a measured run draws in turn with the game's, for a ratio that holds on a busy machine; null draws only the game.</summary>
    public Window.ReferenceDrawerFactory? Reference { get; init; }

    /// <summary>Let the bot play: from the start scene on, it walks, reads, takes keys, opens doors, fights and leaves each level.</summary>
    public bool Bot { get; init; }
    /// <summary>A file of timed inputs that plays the game in place of the player; null reads the devices.</summary>
    public string? InputScript { get; init; }

    /// <summary>Log every sound as it starts.</summary>
    public bool LogSounds { get; init; }

    /// <summary>Start with the debug view on (F3 switches it).</summary>
    public bool DebugView { get; init; }

    /// <summary>Write every frame's time and input to this file, after the seed, scene, preferences and settings.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording back headless and print the hash of the world it ends with.</summary>
    public string? Replay { get; init; }

    /// <summary>How many frames to run before exiting; null runs until the window closes.</summary>
    public int? FramesToRun => Frames ?? (Screenshot is null ? null : DefaultScreenshotFrames);

    /// <summary>A person plays: not the bot, not a script of inputs, not a run of a set number of frames.</summary>
    public bool PlayedByAPerson => !Bot && InputScript is null && FramesToRun is null;
}
