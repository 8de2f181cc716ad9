namespace Orvek.Input;

/// <summary>Feeds a recording's frames back, one a frame, in order; past the end the input is empty.</summary>
public sealed class InputPlayback(InputRecording recording) : IInputSource
{
    private int next;

    /// <summary>The time of the frame about to run, as it was recorded.</summary>
    public float NextDeltaTime => next < recording.Frames.Count ? recording.Frames[next].DeltaTime : 0f;

    public bool Finished => next >= recording.Frames.Count;

    public void Fill(InputFrame frame)
    {
        if (next < recording.Frames.Count) recording.Frames[next++].FillInto(frame);
    }
}
