using System.Globalization;
using System.Text.Json;
using Gloamhall.Bot;
using Gloamhall.Desktop.Settings;
using Gloamhall.Flow;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Storage;
using Orvek.Scenes;

namespace Gloamhall.Desktop;

/// <summary>One run of the game: its data folder, log sinks, preferences, settings and world.</summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "gloamhall.log";

    private readonly FileLogSink? fileSink;

    private GameSession(World world, SettingsStore settings, FileLogSink? fileSink)
    {
        World = world;
        Settings = settings;
        this.fileSink = fileSink;
        // game code reads the settings it needs through the world, headless too
        var game = world.GetSystem<GameSettings>()!;
        settings.Current.ApplyTo(game);
        settings.Changed += () => settings.Current.ApplyTo(game);
    }

    public World World { get; }

    /// <summary>The player's settings (settings.json in the data folder).</summary>
    public SettingsStore Settings { get; }

    public Log Log => World.Log;

    /// <summary>Null when the data folder cannot be made; the reason is on stderr.</summary>
    public static GameSession? Open(LaunchOptions options, string contentRoot)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var dataFolder = DataFolder.Resolve(options.DataDir, GameIdentity.DataFolderName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"the data folder {dataFolder} cannot be created: {ex.Message}");
            return null;
        }

        FileLogSink? fileSink = null;
        try
        {
            fileSink = new FileLogSink(Path.Combine(dataFolder, LogFileName), keepPrevious: true);
            log.AddSink(fileSink);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the log file in {dataFolder} cannot be written ({ex.Message}); logging to the console only");
        }

        log.Info($"Gloamhall starting: content {contentRoot}, data {dataFolder}, seed {options.Seed}");
        RemoveLeftovers(log, dataFolder);
        RemoveLeftovers(log, Path.Combine(dataFolder, SaveService.FolderName));
        var settings = new SettingsStore(dataFolder, log);
        // --show-ad is for looking at an ad now: it loads at once and always fills
        var ads = options.ShowAd is null
            ? new LocalAdSettings { Seed = options.Seed }
            : new LocalAdSettings { Seed = options.Seed, LoadLatency = 0f, FillRate = 1f };
        var store = new StoreLinks();
        var world = GameWorld.Create(new WorldOptions
        {
            Seed = options.Seed,
            ContentRoot = contentRoot,
            Log = log,
            Prefs = new Prefs(dataFolder, log),
            LinkLauncher = new SystemLinkLauncher(log, webHost: store.WebHost),
            ApplicationIdentifier = store.PackageIdentifier,
        }, dataFolder, ads, store);
        if (options.Bot) world.AddSystem(new BotPlayer());
        // the desktop stamps saves with the local time for the load page; the game itself reads no clock
        if (world.GetSystem<SaveService>() is { } saves)
            saves.TimeStamp = () => DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return new GameSession(world, settings, fileSink);
    }

    // a write cut short by a crash or a full disk leaves its temporary file; the real file beside it is whole
    private static void RemoveLeftovers(Log log, string folder)
    {
        foreach (var name in AtomicFile.RemoveLeftovers(folder))
            log.Info($"removed {Path.Combine(folder, name)}, left by a write that was cut short");
    }

    /// <summary>Loads the named scene, or the first of the build list; false with the reason logged.</summary>
    public bool LoadStartScene(string? name)
    {
        var scenes = World.Scenes;
        try
        {
            // a scene named on the command line is looked up in the same list, so it meets the same broken file
            _ = scenes.Build;
        }
        catch (ContentException ex)
        {
            Log.Error($"the scene list cannot be read: {ex.Message}");
            return false;
        }
        // a listed scene without its file fails only when play reaches it: say so now
        foreach (var listed in scenes.Build.Scenes)
            if (!File.Exists(scenes.ScenePath(listed)))
                Log.Error($"{BuildList.FileName}: scene \"{listed}\" has no file scenes/{listed}.json");
        name ??= scenes.SceneNameAt(0);
        if (name is null)
        {
            Log.Error("the scene list (build.json) names no scene to start in");
            return false;
        }
        if (!scenes.LoadNow(name)) return false;
        Log.Info($"scene \"{name}\" loaded");
        return true;
    }

    public void Dispose()
    {
        if (fileSink is null) return;
        Log.RemoveSink(fileSink);
        fileSink.Dispose();
    }
}
