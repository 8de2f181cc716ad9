using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music on or off, for callback lists.</summary>
public sealed class EnableDisableAudiosource : Behaviour, IConfigurationCheck
{
    public string? CheckConfiguration() => null;

    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) => GameplayMusic.CheckFile(fileRoots);

    public void Enable() => GameplayMusic.Switch(World, on: true);

    public void Disable() => GameplayMusic.Switch(World, on: false);
}
