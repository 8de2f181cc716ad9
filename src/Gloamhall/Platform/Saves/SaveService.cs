using System.Text.Json;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Scene loads that place the player at a spawn point, the kept state of saveable objects, and save slots.
/// A world system (world.GetSystem&lt;SaveService&gt;()), added before the first scene loads. Every operation
/// runs on the frame loop and never interrupts its caller: a scene switch happens at the end of the frame.
/// </summary>
public sealed class SaveService : WorldSystem
{
    /// <summary>The slot file format this game writes and reads; a slot of any other version counts as empty.</summary>
    public const int FormatVersion = 1;

    /// <summary>The folder of the slot files in the data folder.</summary>
    public const string FolderName = SlotStore.FolderName;

    private readonly string? dataFolder;
    private readonly Dictionary<string, SceneRecord> kept = [];
    private readonly HashSet<int> reportedSlots = [];
    private SlotStore? store;
    private SceneState? state;
    private PlayerAccess? player;
    private Arrival? arrival;
    private bool keepBeforeSwitch;
    private bool checkpointDue;
    private int loadedSlot = -1;

    /// <param name="dataFolder">The player's data folder; slots go to its saves/. Null keeps slots in memory (tests).</param>
    public SaveService(string? dataFolder = null) => this.dataFolder = dataFolder;

    /// <summary>When set, each scene with a player is saved to the slot of its build index once it has started.</summary>
    public bool Checkpoints { get; set; } = true;

    /// <summary>
    /// Set by the front end: the time a save is stamped with, as the player reads it. The game itself reads no clock,
    /// so headless runs and tests leave it unset and their slots carry no time.
    /// </summary>
    public Func<string>? TimeStamp { get; set; }

    /// <summary>The folder of the slot files; null when slots live in memory.</summary>
    public string? SavesFolder => Store.Folder;

    private SlotStore Store => store ??= new SlotStore(dataFolder, World.Log);

    private SceneState State => state ??= new SceneState(World);

    private PlayerAccess Player => player ??= new PlayerAccess(World);

    /// <summary>
    /// Loads the scene of a target text ("Scene" or "Scene@SpawnPoint") at the end of the frame, keeping the current
    /// scene's saveable state. A scene that is not in the build list is refused: an error line, and the game stays.
    /// </summary>
    public bool LoadScene(string target)
    {
        var to = SceneTarget.Parse(target);
        if (InBuild(to.Scene) != true)
        {
            World.Log.Error($"cannot load \"{target}\": \"{to.Scene}\" is not a scene of the build list; staying in '{World.Scenes.ActiveSceneName}'");
            return false;
        }
        keepBeforeSwitch = true;
        loadedSlot = -1;
        arrival = new Arrival(to.Scene, to.SpawnPoint, null);
        World.Scenes.LoadScene(to.Scene);
        return true;
    }

    /// <summary>True when the slot holds a saved game that can be loaded. Reads the slot file: ask when a menu opens, not every frame.</summary>
    public bool HasSave(int slot) => ReadUsable(slot) is not null;

    /// <summary>The scene a slot's saved game was made in, or null when it holds none.</summary>
    public string? SceneInSlot(int slot) => ReadUsable(slot)?.Scene;

    /// <summary>A slot's scene and when it was saved (null when unstamped), or null when it holds no saved game. Reads the slot file.</summary>
    public (string Scene, string? SavedAt)? SlotSummary(int slot) => ReadUsable(slot) is { } file ? (file.Scene, file.SavedAt) : null;

    /// <summary>Loads a slot's saved game at the end of the frame: its scene, the player's place, health and weapons, the kept state.</summary>
    public bool Load(int slot) => Load(slot, 0f);

    /// <summary>The same, with the player given at least this much health (one who died comes back fit to go on).</summary>
    public bool Load(int slot, float healthAtLeast)
    {
        var file = ReadUsable(slot);
        if (file is null)
        {
            World.Log.Error($"save slot {slot} holds no saved game; staying in '{World.Scenes.ActiveSceneName}'");
            return false;
        }
        kept.Clear();
        foreach (var (scene, record) in file.Scenes) kept[scene] = record;
        keepBeforeSwitch = false;
        loadedSlot = slot;
        if (file.Player?.Record is { } saved && saved.Health < healthAtLeast) saved.Health = healthAtLeast;
        arrival = new Arrival(file.Scene, null, file.Player);
        World.Scenes.LoadScene(file.Scene);
        World.Log.Info($"loading save slot {slot}: scene \"{Shown(file.Scene)}\"");
        return true;
    }

    /// <summary>Writes the game as it stands to a slot: the active scene, the player, and every kept scene state.</summary>
    public bool Save(int slot)
    {
        if (slot < 0)
        {
            World.Log.Error($"save slot numbers start at 0; {slot} is not one");
            return false;
        }
        var scene = World.Scenes.ActiveSceneName;
        if (scene.Length == 0)
        {
            World.Log.Error($"nothing to save to slot {slot}: no scene is loaded");
            return false;
        }
        // a save of a scene the build list no longer holds is left in place to be read, but never written over
        if (Store.ReadUnlessWrittenLast(slot) is { } old && InBuild(old.Scene) == false)
            Store.SetAside(slot, $"it was saved in scene \"{old.Scene}\", which is not in the build list");
        savingScene = scene;
        savingAt = TimeStamp?.Invoke();
        bool ok;
        try
        {
            ok = Store.Write(slot, this, static (w, self) => self.WriteSlot(w));
        }
        finally
        {
            savingScene = "";
            savingAt = null;
        }
        if (!ok) return false;
        World.Log.Info(SavedLine(scene, slot));
        return true;
    }

    /// <summary>The game as it stands as the records a slot's text is read back into (what a save writes, made as objects).</summary>
    internal SlotFile CaptureFile()
    {
        var scene = World.Scenes.ActiveSceneName;
        var scenes = new Dictionary<string, SceneRecord>(kept) { [scene] = State.Capture() };
        return new SlotFile { Version = FormatVersion, Scene = scene, SavedAt = TimeStamp?.Invoke(), Player = Player.Capture(), Scenes = scenes };
    }

    /// <summary>The options a slot's text is written and read with.</summary>
    internal JsonSerializerOptions SlotOptions => Store.Options;

    // a level saves to its slot at its start and at each checkpoint: the line is made once
    private readonly Dictionary<(string Scene, int Slot), string> savedLines = [];

    private string SavedLine(string scene, int slot)
    {
        if (!savedLines.TryGetValue((scene, slot), out var line)) savedLines[(scene, slot)] = line = $"saved scene \"{scene}\" to slot {slot}";
        return line;
    }

    // the save being written
    private string savingScene = "";
    private string? savingAt;

    /// <summary>
    /// The slot's text, as the serializer writes a <see cref="SlotFile"/> of the game as it stands (the kept scenes,
    /// with the active one captured in its place or after them), written straight from the live objects.
    /// </summary>
    private void WriteSlot(Utf8JsonWriter w)
    {
        var options = Store.Options;
        w.WriteStartObject();
        w.WriteNumber(SaveNames.Of(options, nameof(SlotFile.Version)), FormatVersion);
        w.WriteString(SaveNames.Of(options, nameof(SlotFile.Scene)), savingScene);
        if (savingAt is null) w.WriteNull(SaveNames.Of(options, nameof(SlotFile.SavedAt)));
        else w.WriteString(SaveNames.Of(options, nameof(SlotFile.SavedAt)), savingAt);
        w.WritePropertyName(SaveNames.Of(options, nameof(SlotFile.Player)));
        Player.WriteCapture(w, options);
        w.WritePropertyName(SaveNames.Of(options, nameof(SlotFile.Scenes)));
        w.WriteStartObject();
        bool active = false;
        foreach (var (name, record) in kept)
        {
            w.WritePropertyName(name);
            if (name == savingScene)
            {
                State.WriteCapture(w, options);
                active = true;
            }
            else JsonSerializer.Serialize(w, record, options);
        }
        if (!active)
        {
            w.WritePropertyName(savingScene);
            State.WriteCapture(w, options);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    public override void ComponentAdded(Component component)
    {
        if (component is Saveable s) State.Track(s);
    }

    public override void SceneUnloading()
    {
        if (!keepBeforeSwitch) return;
        keepBeforeSwitch = false;
        if (World.Scenes.ActiveSceneName is { Length: > 0 } leaving) kept[leaving] = State.Capture();
    }

    public override void SceneLoaded()
    {
        var scene = World.Scenes.ActiveSceneName;
        keepBeforeSwitch = false;
        State.SceneLoaded(scene, kept.GetValueOrDefault(scene));
        var due = arrival;
        arrival = null;
        if (due is not null && due.Scene == scene) Arrive(due);
        // a level loaded from its own checkpoint slot starts as that slot holds it: writing it again changes nothing
        bool fromOwnSlot = due?.Player is not null && due.Scene == scene && loadedSlot == World.Scenes.ActiveSceneIndex;
        loadedSlot = -1;
        checkpointDue = Checkpoints && !fromOwnSlot;
        // its checkpoints save to the level's slot in play
        if (World.Scenes.ActiveSceneIndex is >= 0 and var index) SavedLine(scene, index);
    }

    public override void AfterRoutines(float dt)
    {
        // a requested switch that did not happen (the scene file would not load) leaves nothing behind
        if (World.Scenes.PendingScene is null)
        {
            arrival = null;
            keepBeforeSwitch = false;
            loadedSlot = -1;
        }
        if (!checkpointDue) return;
        checkpointDue = false;
        int index = World.Scenes.ActiveSceneIndex;
        if (index >= 0 && Player.IsPresent && Save(index))
            World.Log.Info($"checkpoint: scene \"{World.Scenes.ActiveSceneName}\" in slot {index}");
    }

    private void Arrive(Arrival due)
    {
        if (due.Player is { } saved)
        {
            if (!Player.Restore(saved)) World.Log.Error($"scene \"{due.Scene}\" has no player to put where the saved game left it");
            return;
        }
        if (due.SpawnPoint is not { } name) return;
        var spawn = FindInScene(name);
        if (spawn is null)
        {
            World.Log.Error($"spawn point \"{name}\" is not in scene \"{due.Scene}\"; the player stays at the scene's start");
            return;
        }
        if (!Player.Place(spawn.Transform.Position, spawn.Transform.Rotation))
            World.Log.Error($"scene \"{due.Scene}\" has no player to place at spawn point \"{name}\"");
    }

    /// <summary>The first object of the name that came with the scene (objects kept through loads are not its own).</summary>
    private SceneObject? FindInScene(string name)
    {
        foreach (var o in World.AllObjects)
        {
            if (!o.IsAlive || o.Name != name) continue;
            var root = o;
            while (root.Parent is { } p) root = p;
            if (!root.IsPersistent) return o;
        }
        return null;
    }

    private SlotFile? ReadUsable(int slot)
    {
        if (slot < 0) return null;
        var file = Store.Read(slot);
        if (file is null || InBuild(file.Scene) == true) return file;
        if (reportedSlots.Add(slot))
            World.Log.Error($"save slot {slot} was saved in scene \"{Shown(file.Scene)}\", which is not in the build list; the slot counts as empty");
        return null;
    }

    // a name read from a slot, as one line of the log shows it
    private static string Shown(string name) => Orvek.Scenes.ContentException.OneLine(name);

    /// <summary>Whether the scene is in the build list; null when the list cannot be read.</summary>
    private bool? InBuild(string scene)
    {
        try
        {
            return scene.Length > 0 && World.Scenes.IsInBuild(scene);
        }
        catch (ContentException ex)
        {
            World.Log.Error($"the scene list cannot be read: {ex.Message}");
            return null;
        }
    }
}
