using Orvek.Core;

namespace Orvek.Audio;

/// <summary>The ears of the scene, usually on the main camera. The first active one hears; positional sounds are placed around it.</summary>
public sealed class AudioListener : Behaviour
{
}
