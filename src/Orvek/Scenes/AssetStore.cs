using Orvek.Core;
using Orvek.Storage;

namespace Orvek.Scenes;

/// <summary>
/// Loads assets written "asset:path" in scenes from the content folder, one loader per asset type, each asset once.
/// A path must stay inside the content folder. An asset that needs another (a prefab its nested prefabs, a material
/// its texture) loads it on the way; a chain that comes back to an asset still loading, or runs deeper than
/// <see cref="MaxChainDepth"/>, is refused naming the chain, so no file can send the reader round for ever.
/// </summary>
public sealed class AssetStore
{
    /// <summary>How many assets may be loading inside one another at once.</summary>
    public const int MaxChainDepth = 16;

    private readonly Dictionary<Type, Func<string, string, object>> loaders = [];
    private readonly Dictionary<(Type, string), object> loaded = [];
    private readonly List<string> loading = [];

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

    /// <summary>Adds every asset of the type loaded so far to the list (for work done ahead, such as a front end's text layout).</summary>
    public void CollectLoaded<T>(List<T> into) where T : class
    {
        foreach (var asset in loaded.Values)
            if (asset is T t) into.Add(t);
    }

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>
    /// Loads (or returns the already loaded) asset; throws a <see cref="ContentException"/> naming the asset when it
    /// cannot (a <see cref="FileNotFoundException"/> when there is no such file).
    /// </summary>
    public object Load(Type type, string path)
    {
        var loader = FindLoader(type) ?? throw new InvalidOperationException($"no loader for assets of type {type.Name}");
        var relative = path.Replace('\\', '/');
        if (loaded.TryGetValue((type, relative), out var cached)) return cached;
        var full = ResolvePath(relative);
        if (!File.Exists(full)) throw new FileNotFoundException($"asset \"{relative}\" does not exist under {ContentRoot}");
        var key = Path.GetRelativePath(ContentRoot!, full).Replace('\\', '/');
        if (loading.Contains(key)) throw new AssetChainException(relative, $"{ChainTo(key)} comes back to itself");
        if (loading.Count >= MaxChainDepth) throw new AssetChainException(relative, $"{ChainTo(key)} is deeper than {MaxChainDepth} assets");
        loading.Add(key);
        object asset;
        try { asset = loader(full, relative); }
        finally { loading.RemoveAt(loading.Count - 1); }
        loaded[(type, relative)] = asset;
        return asset;
    }

    /// <summary>Starts a chain of loads from a file read outside the store (a scene, a prefab being validated); false when the store is loading it already.</summary>
    internal bool BeginChain(string relative)
    {
        relative = relative.Replace('\\', '/');
        if (loading.Count > 0 && loading[^1] == relative) return false;
        loading.Add(relative);
        return true;
    }

    internal void EndChain() => loading.RemoveAt(loading.Count - 1);

    private string ChainTo(string key) => $"the chain {string.Join(" -> ", loading)} -> {key}";

    /// <summary>The full path of a content file; refuses paths that leave the content folder.</summary>
    public string ResolvePath(string relative)
    {
        if (ContentRoot is null) throw new InvalidOperationException("this world has no content folder");
        return ContentPath.Resolve(ContentRoot, relative)
            ?? throw new ContentException(ShowPath(relative), null, "an asset path must be a path inside the content folder");
    }

    /// <summary>A path as a message can show it: control characters (a NUL) written as escapes.</summary>
    public static string ShowPath(string path) =>
        path.Any(char.IsControl) ? string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) : path;

    private Func<string, string, object>? FindLoader(Type type)
    {
        if (loaders.TryGetValue(type, out var exact)) return exact;
        foreach (var (t, l) in loaders) if (type.IsAssignableFrom(t)) return l;
        return null;
    }
}
