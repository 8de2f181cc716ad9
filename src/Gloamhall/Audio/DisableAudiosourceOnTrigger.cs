using Orvek.Core;
using Orvek.Scenes;
using Orvek.Physics;

namespace Gloamhall.Audio;

/// <summary>Turns the gameplay music off when the player walks into its trigger volume.</summary>
public sealed class DisableAudiosourceOnTrigger : Behaviour, IConfigurationCheck
{
    public string? CheckConfiguration() => null;

    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) => GameplayMusic.CheckFile(fileRoots);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) GameplayMusic.Switch(World, on: false);
    }
}
