using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music off when a callback list asks.</summary>
public sealed class DisableAudiosource : Behaviour, IConfigurationCheck
{
    public string? CheckConfiguration() => null;

    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) => GameplayMusic.CheckFile(fileRoots);

    public void GetComponent() => GameplayMusic.Switch(World, on: false);
}
