namespace Orvek.Scenes;

/// <summary>
/// A component that can tell, from its settings alone, that a level designer made a mistake the reader cannot see
/// (a waypoint index outside its route, say). `validate` asks every component that has it.
/// </summary>
public interface IConfigurationCheck
{
    /// <summary>What is wrong, in one line, or null when the settings make sense.</summary>
    string? CheckConfiguration();

    /// <summary>
    /// The same, asked of a file being checked, with the top objects of the whole file: for a check that needs an
    /// object elsewhere in its scene, which a file not yet loaded cannot look up by tag or name.
    /// </summary>
    string? CheckConfiguration(IReadOnlyList<Orvek.Core.SceneObject> fileRoots) => CheckConfiguration();
}
