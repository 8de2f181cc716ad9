namespace Gloamhall.Desktop;

/// <summary>What a run of the game sits in (a window, or nothing at all): it says how long each frame was, draws it, and when to stop.</summary>
internal interface IFrameHost
{
    /// <summary>The player closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Reads the frame's input and returns the time to step the world by.</summary>
    float BeginFrame();

    /// <summary>Shows the frame just stepped (the first is number 1); false when what the last frame had to do failed.</summary>
    bool EndFrame(int frame, bool last);
}
