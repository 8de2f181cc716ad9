namespace Orvek.Input;

/// <summary>Fills the input of one frame: the desktop front end, a replay, or a test script.</summary>
public interface IInputSource
{
    void Fill(InputFrame frame);
}
