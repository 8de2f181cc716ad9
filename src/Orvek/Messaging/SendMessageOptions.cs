namespace Orvek.Messaging;

public enum SendMessageOptions
{
    /// <summary>A message that no component answers writes an error line.</summary>
    RequireReceiver,
    DontRequireReceiver,
}
