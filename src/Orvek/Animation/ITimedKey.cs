namespace Orvek.Animation;

/// <summary>A key of a clip track: something at a time.</summary>
internal interface ITimedKey
{
    float Time { get; }
}
