using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop.Replay;

/// <summary>
/// Wraps the host of a run and writes each frame's time and raw input to the recording as it goes. A recording that
/// cannot be written (a full disk) is given up with one error line; the game never stops for it.
/// </summary>
internal sealed class RecordingHost(IFrameHost inner, World world, TextWriter recording, string path) : IFrameHost, IDisposable
{
    private const int FramesPerFlush = 60;

    private float frameTime;
    private bool failed;

    public int Frames { get; private set; }

    public bool ShouldClose => inner.ShouldClose;

    public float BeginFrame() => frameTime = inner.BeginFrame();

    public bool EndFrame(int frame, bool last)
    {
        if (!failed)
        {
            try
            {
                recording.WriteLine(InputRecording.FrameLine(RecordedFrame.Of(frameTime, world.Input.CurrentFrame)));
                Frames++;
                if (Frames % FramesPerFlush == 0) recording.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                failed = true;
                world.Log.Error($"the recording {path} cannot be written ({ex.Message}); recording stopped after {Frames} frames");
            }
        }
        return inner.EndFrame(frame, last);
    }

    public void Dispose()
    {
        try { recording.Dispose(); }
        catch (IOException ex)
        {
            if (!failed) world.Log.Error($"the recording {path} could not be closed ({ex.Message}); its last frames are lost");
        }
    }
}
