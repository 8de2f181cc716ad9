using Orvek.Core;
using Orvek.Storage;

namespace Orvek.Scenes;

/// <summary>
/// Loads assets written "asset:path" in scenes from the content folder, one loader per asset type, each asset once.
/// A path must stay inside the content folder.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<Type, Func<string, string, object>> loaders = [];
    private readonly Dictionary<(Type, string), object> loaded = [];

    internal AssetStore(World world, string? contentRoot)
    {
        ContentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        Register((full, relative) => new Prefab(relative, new SceneReader(world).ReadPrefab(full, relative)));
    }

    public string? ContentRoot { get; }

    /// <summary>Registers how to read an asset type: from its full path and its path under content.</summary>
    public void Register<T>(Func<string, string, T> loader) where T : class =>
        loaders[typeof(T)] = (full, relative) => loader(full, relative);

    public bool CanLoad(Type type) => FindLoader(type) is not null;

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>Loads (or returns the already loaded) asset; throws with a reason when it cannot.</summary>
    public object Load(Type type, string path)
    {
        var loader = FindLoader(type) ?? throw new InvalidOperationException($"no loader for assets of type {type.Name}");
        var relative = path.Replace('\\', '/');
        if (loaded.TryGetValue((type, relative), out var cached)) return cached;
        var full = ResolvePath(relative);
        if (!File.Exists(full)) throw new FileNotFoundException($"asset \"{relative}\" does not exist under {ContentRoot}");
        var asset = loader(full, relative);
        loaded[(type, relative)] = asset;
        return asset;
    }

    /// <summary>The full path of a content file; refuses paths that leave the content folder.</summary>
    public string ResolvePath(string relative)
    {
        if (ContentRoot is null) throw new InvalidOperationException("this world has no content folder");
        return ContentPath.Resolve(ContentRoot, relative)
            ?? throw new InvalidOperationException($"asset path \"{relative}\" must be a path inside the content folder");
    }

    private Func<string, string, object>? FindLoader(Type type)
    {
        if (loaders.TryGetValue(type, out var exact)) return exact;
        foreach (var (t, l) in loaders) if (type.IsAssignableFrom(t)) return l;
        return null;
    }
}
