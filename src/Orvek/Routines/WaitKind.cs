/*
 * Tells a Wait's reader which of its fields counts.
 */
namespace Orvek.Routines;

internal enum WaitKind : byte
{
    /// <summary>
    /// Must stay zero, because default(Wait) stands for the next frame.
    /// </summary>
    Frame,
    Seconds,
    Routine,
}
