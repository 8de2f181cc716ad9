/*
 * Builds the one-line message of a failed scene or prefab read and keeps the object id and field
 * as properties; PlaceOf turns these two into the place text that both the base class and Compose
 * use.
 */
namespace Orvek.Scenes;

/// <summary>A scene or prefab file that cannot be read; the message names the file, the object and the field.</summary>
public sealed class SceneLoadException : ContentException
{
    public SceneLoadException(string file, string? objectId, string? field, string problem, Exception? inner = null)
        : base(file, PlaceOf(objectId, field), problem, Compose(file, objectId, field, problem), inner)
    {
        ObjectId = objectId;
        Field = field;
    }

    public string? ObjectId { get; }

    public string? Field { get; }

    /// <summary>
    /// Gives null when both parts are missing, which makes Compose drop the place and write just
    /// "file: problem"; id door with field tag gives "object 'door', field 'tag'".
    /// </summary>
    private static string? PlaceOf(string? objectId, string? field) =>
        (objectId, field) switch
        {
            (null, null) => null,
            (_, null) => $"object '{objectId}'",
            (null, _) => $"field '{field}'",
            _ => $"object '{objectId}', field '{field}'",
        };

    private static string Compose(string file, string? objectId, string? field, string problem) =>
        PlaceOf(objectId, field) is { } place ? $"{file}, {place}: {problem}" : $"{file}: {problem}";
}
