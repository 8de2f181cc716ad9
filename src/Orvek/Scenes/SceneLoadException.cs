namespace Orvek.Scenes;

/// <summary>A scene or prefab file that cannot be read; the message names the file, the object and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string? objectId, string? field, string problem)
        : base(Compose(file, objectId, field, problem))
    {
        File = file;
        ObjectId = objectId;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string? ObjectId { get; }

    public string? Field { get; }

    public string Problem { get; }

    private static string Compose(string file, string? objectId, string? field, string problem)
    {
        var where = file;
        if (objectId is not null) where += $", object '{objectId}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
