using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloamhall.Desktop.Settings;
using Gloamhall.Flow;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The pause menu: resume, settings, controls, save and load, quit to the main menu (the first scene of the build
/// list) and quit. Opening it stops game time and frees the pointer; resuming gives back the time scale and the
/// pointer lock it found. It never opens over a full-screen ad (the ad takes input first), so the ad SDK, which
/// also stops time and gives it back on close, always closes inside a pause, not around one.
/// The slots are read when the menu opens and after a save, never every frame.
/// </summary>
internal sealed class PauseMenu
{
    private readonly World world;
    private readonly SettingsStore settings;
    private readonly List<(int Slot, string Scene)> savedSlots = [];
    private readonly Dictionary<int, string> savedTimes = [];
    // each scene's title is read from its file once, the first time a save of it is listed
    private readonly Dictionary<string, string> titles = [];
    private List<MenuItem> items = [];
    private float timeScaleBefore = 1f;
    private bool lockBefore;
    private Vector2 lastPointer = new(float.NaN);

    public PauseMenu(World world, SettingsStore settings)
    {
        this.world = world;
        this.settings = settings;
    }

    public bool IsOpen { get; private set; }

    public MenuPage Page { get; private set; }

    public IReadOnlyList<MenuItem> Items => items;

    /// <summary>The line that keyboard or gamepad focus is on.</summary>
    public int Focus { get; private set; }

    /// <summary>The line under the pointer, or null.</summary>
    public int? Hovered { get; private set; }

    /// <summary>The action waiting for a key to bind, or null.</summary>
    public string? Capturing { get; private set; }

    /// <summary>What the last choice did ("Saved to slot 1"), or null.</summary>
    public string? Status { get; private set; }

    /// <summary>When a slot of <see cref="SavedSlots"/> was saved, as stamped; absent for an unstamped slot.</summary>
    public IReadOnlyDictionary<int, string> SavedTimes => savedTimes;

    /// <summary>The slots that held a saved game when the menu opened (or after the last save), with their scenes.</summary>
    public IReadOnlyList<(int Slot, string Scene)> SavedSlots => savedSlots;

    /// <summary>The sound of what the menu did since it was last asked.</summary>
    public InterfaceCue Sound { get; } = new();

    public string Title => Page switch
    {
        MenuPage.Settings => "Settings",
        MenuPage.Controls => "Controls",
        MenuPage.Load => "Load game",
        _ => "Paused",
    };

    public string Hint => Capturing is not null ? "Press a key or mouse button | Esc: keep the old one"
        : Page == MenuPage.Controls ? "Enter: change | Delete: clear | Esc: back"
        : Page == MenuPage.Settings ? "Left/Right: change | Esc: back"
        : Page == MenuPage.Load ? "Up/Down: choose | Enter: load | Esc: back"
        : "Up/Down: choose | Enter: select | Esc: resume";

    private SaveService? Saves => world.GetSystem<SaveService>();

    public void Open(MenuPage page = MenuPage.Main)
    {
        if (!IsOpen)
        {
            IsOpen = true;
            timeScaleBefore = world.Time.TimeScale;
            world.Time.TimeScale = 0f;
            lockBefore = world.Input.PointerLocked;
            world.Input.PointerLocked = false;
            ReadSlots();
            world.Log.Info("pause menu open");
            Sound.Ask(InterfaceSound.Select);
        }
        Show(page);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Capturing = null;
        world.Time.TimeScale = timeScaleBefore;
        world.Input.PointerLocked = lockBefore;
        world.Log.Info("pause menu closed");
        Sound.Ask(InterfaceSound.Back);
    }

    /// <summary>A page back; from the main page, resume.</summary>
    public void Back()
    {
        if (Page == MenuPage.Main) Resume();
        else
        {
            Show(MenuPage.Main);
            Sound.Ask(InterfaceSound.Back);
        }
    }

    /// <summary>True when the menu took this frame's input: always while it is open, and the key that opens it.</summary>
    public bool Update(OverlayInput input)
    {
        if (!IsOpen)
        {
            if (!input.Escape && !input.Start) return false;
            Open();
            return true;
        }
        if (Capturing is not null)
        {
            UpdateCapture(input);
            return true;
        }
        if (input.Start) Resume();
        else if (input.Escape || input.Back) Back();
        else if (input.Up || input.Previous) MoveFocus(-1);
        else if (input.Down || input.Next) MoveFocus(1);
        else if (input.Left || input.Right) Adjust(Focus, input.Right ? 1 : -1);
        else if (input.Submit) Choose(Focus);
        else if (input.Erase && Page == MenuPage.Controls && Focus < KeyBindings.Actions.Count) ClearBinding(KeyBindings.Actions[Focus].Name);
        else Point(input);
        return true;
    }

    public void MoveFocus(int step)
    {
        for (int i = 1; i <= items.Count; i++)
        {
            int at = ((Focus + step * i) % items.Count + items.Count) % items.Count;
            if (!items[at].Enabled) continue;
            if (at != Focus) Sound.Ask(InterfaceSound.Move);
            Focus = at;
            return;
        }
    }

    /// <summary>Does what choosing the line means: its action, or for a setting, a step up.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= items.Count || !items[index].Enabled) return;
        Focus = index;
        Sound.Ask(items[index].Label == "Back" ? InterfaceSound.Back : InterfaceSound.Select);
        if (items[index].Activate is { } activate) activate();
        else items[index].Adjust?.Invoke(1);
    }

    public void Adjust(int index, int step)
    {
        if (index < 0 || index >= items.Count || !items[index].Enabled || items[index].Adjust is not { } adjust) return;
        adjust(step);
        Sound.Ask(InterfaceSound.Move);
    }

    /// <summary>The line (by its label) on the current page, for tests and scripted screenshots.</summary>
    public int IndexOf(string label) => items.FindIndex(i => i.Label == label);

    private void Point(OverlayInput input)
    {
        var screen = input.ScreenSize;
        float scale = input.Scale;
        Hovered = MenuLayout.ItemAt(input.Pointer, items.Count, screen, scale);
        // focus follows the pointer only when it moves: one resting over a line leaves the keys in charge
        if (Hovered is { } over && !float.IsNaN(lastPointer.X) && input.Pointer != lastPointer && items[over].Enabled && over != Focus)
        {
            Focus = over;
            Sound.Ask(InterfaceSound.Move);
        }
        lastPointer = input.Pointer;
        if (Hovered is not { } index) return;
        if (input.Wheel != 0 && items[index].Adjust is not null) Adjust(index, Math.Sign(input.Wheel));
        if (!input.Click) return;
        var zone = MenuLayout.ValueZone(MenuLayout.Item(index, items.Count, screen, scale));
        if (items[index].Adjust is not null && zone.Contains(input.Pointer))
            Adjust(index, input.Pointer.X < zone.Centre.X ? -1 : 1);
        else
            Choose(index);
    }

    private void Show(MenuPage page)
    {
        Page = page;
        Capturing = null;
        // what a choice said belongs to its page: a binding's note must not follow the player onto the load page
        Status = null;
        lastPointer = new Vector2(float.NaN);
        items = page switch
        {
            MenuPage.Settings => SettingsItems(),
            MenuPage.Controls => ControlsItems(),
            MenuPage.Load => LoadItems(),
            _ => MainItems(),
        };
        Focus = 0;
        if (!items[0].Enabled) MoveFocus(1);
    }

    private List<MenuItem> MainItems()
    {
        var saves = Saves;
        int index = world.Scenes.ActiveSceneIndex;
        // a menu or the prologue is nothing to go on from: only a level is saved
        bool level = index >= 0 && world.FindFirst<MenuPointer>() is null;
        // a save on the death screen would make the death the level's checkpoint, and starting again would go back to it
        bool dead = world.FindFirst<PlayerVitals>() is { IsDead: true };
        string saveValue = !level ? "" : dead ? "not while dead" : $"slot {index}";
        var mainMenu = MainMenuName();
        return
        [
            new("Resume") { Activate = Resume },
            new("Settings") { Activate = () => Show(MenuPage.Settings) },
            new("Controls") { Activate = () => Show(MenuPage.Controls) },
            new("Save game") { Enabled = saves is not null && level && !dead, Value = () => saveValue, Activate = SaveNow },
            new("Load game") { Enabled = saves is not null, Value = () => savedSlots.Count == 0 ? "none saved" : "", Activate = () => Show(MenuPage.Load) },
            // the menu scene's file name means nothing to a player: the line says where it goes
            new("Quit to main menu") { Enabled = mainMenu is not null && mainMenu != world.Scenes.ActiveSceneName, Activate = QuitToMainMenu },
            new("Quit game") { Activate = world.Application.Quit },
        ];
    }

    private List<MenuItem> SettingsItems()
    {
        var s = settings.Current;
        return
        [
            new("Mouse sensitivity") { Value = () => s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture), Adjust = d => Set(x => x.MouseSensitivity = MathF.Round(x.MouseSensitivity + 0.1f * d, 1)) },
            new("Invert look") { Value = () => OnOff(s.InvertLook), Adjust = _ => Set(x => x.InvertLook = !x.InvertLook) },
            new("Field of view") { Value = () => s.FieldOfView.ToString("0", CultureInfo.InvariantCulture), Adjust = d => Set(x => x.FieldOfView += 5f * d) },
            new("Master volume") { Value = () => Percent(s.MasterVolume), Adjust = d => Set(x => x.MasterVolume = Step(x.MasterVolume, d)) },
            new("Captions") { Value = () => OnOff(s.Captions), Adjust = _ => Set(x => x.Captions = !x.Captions) },
            new("Reduce flashing") { Value = () => OnOff(s.ReduceFlashing), Adjust = _ => Set(x => x.ReduceFlashing = !x.ReduceFlashing) },
            new("Head motion") { Value = () => Percent(s.HeadMotion), Adjust = d => Set(x => x.HeadMotion = Step(x.HeadMotion, d)) },
            new("Camera shake") { Value = () => Percent(s.CameraShake), Adjust = d => Set(x => x.CameraShake = Step(x.CameraShake, d)) },
            new("Full screen") { Value = () => OnOff(s.Fullscreen), Adjust = _ => Set(x => x.Fullscreen = !x.Fullscreen) },
            new("Multisampling (next start)") { Value = () => s.Multisampling ? "4x" : "Off", Adjust = _ => Set(x => x.Multisampling = !x.Multisampling) },
            new("Shadows") { Value = () => s.Shadows.ToString(), Adjust = d => Set(x => x.Shadows = (ShadowQuality)Math.Clamp((int)x.Shadows + d, 0, (int)ShadowQuality.High)) },
            new("Lamps with shadows") { Value = () => s.ShadowLamps.ToString(CultureInfo.InvariantCulture), Adjust = d => Set(x => x.ShadowLamps += d) },
            new("Render scale") { Value = () => Percent(s.RenderScale), Adjust = d => Set(x => x.RenderScale += 0.25f * d) },
            new("Back") { Activate = () => Show(MenuPage.Main) },
        ];
    }

    private List<MenuItem> ControlsItems()
    {
        var list = new List<MenuItem>();
        foreach (var action in KeyBindings.Actions)
        {
            var name = action.Name;
            list.Add(new(action.Label)
            {
                Value = () => Capturing == name ? "press a key..." : settings.Current.Bindings.Describe(name),
                Activate = () => Capturing = name,
            });
        }
        list.Add(new("Reset to defaults") { Activate = () => { Set(x => x.Bindings.ResetToDefaults()); Status = "Controls reset to their defaults"; } });
        list.Add(new("Back") { Activate = () => Show(MenuPage.Main) });
        return list;
    }

    private List<MenuItem> LoadItems()
    {
        var list = new List<MenuItem>();
        foreach (var (slot, scene) in savedSlots)
        {
            string level = LevelName(scene);
            string shown = savedTimes.TryGetValue(slot, out var at) ? $"{level}, {at}" : level;
            list.Add(new($"Slot {slot}") { Value = () => shown, Activate = () => LoadSlot(slot) });
        }
        if (list.Count == 0) list.Add(new("No saved games") { Enabled = false });
        list.Add(new("Back") { Activate = () => Show(MenuPage.Main) });
        return list;
    }

    private void UpdateCapture(OverlayInput input)
    {
        var action = Capturing!;
        if (input.Escape)
        {
            Capturing = null;
            return;
        }
        if (input.Pressed is not { } control) return;
        Capturing = null;
        if (KeyBindings.IsReserved(control))
        {
            Status = $"{control.DisplayName} is kept for the game; choose another";
            return;
        }
        string? takenFrom = null;
        Set(x => takenFrom = x.Bindings.Bind(action, control));
        var label = KeyBindings.Find(action)!.Label;
        Status = takenFrom is null
            ? $"{label}: {control.DisplayName}"
            : $"{label}: {control.DisplayName} (taken from {KeyBindings.Find(takenFrom)!.Label})";
    }

    private void ClearBinding(string action)
    {
        Set(x => x.Bindings.Clear(action));
        Status = $"{KeyBindings.Find(action)!.Label}: no key";
    }

    private void SaveNow()
    {
        int slot = world.Scenes.ActiveSceneIndex;
        if (Saves is not { } saves || slot < 0) return;
        bool saved = saves.Save(slot);
        Status = saved ? $"Saved to slot {slot}" : "The game could not be saved (see the log)";
        if (saved) Sound.Ask(InterfaceSound.Save);
        ReadSlots();
    }

    private void LoadSlot(int slot)
    {
        if (Saves is not { } saves) return;
        if (!saves.Load(slot))
        {
            Status = $"Slot {slot} could not be loaded (see the log)";
            return;
        }
        Resume();
    }

    private void QuitToMainMenu()
    {
        world.Scenes.LoadScene(0);
        // the main menu is pointed at, not played
        lockBefore = false;
        Resume();
    }

    private void ReadSlots()
    {
        savedSlots.Clear();
        savedTimes.Clear();
        if (Saves is not { } saves) return;
        int count;
        try
        {
            count = world.Scenes.SceneCount;
        }
        catch (ContentException ex)
        {
            world.Log.Error($"the scene list cannot be read: {ex.Message}");
            return;
        }
        // the game's slots are the levels' build indices
        for (int slot = 0; slot < count; slot++)
            if (saves.SlotSummary(slot) is { } summary)
            {
                savedSlots.Add((slot, summary.Scene));
                if (summary.SavedAt is { } at) savedTimes[slot] = at;
            }
    }

    /// <summary>The name a save of this scene goes by: the level's title where its scene shows one, else the scene's name.</summary>
    private string LevelName(string scene)
    {
        if (!titles.TryGetValue(scene, out var title))
            titles[scene] = title = SceneTitle.Read(world.Scenes, scene) ?? scene;
        return title;
    }

    private string? MainMenuName()
    {
        try
        {
            return world.Scenes.SceneNameAt(0);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private void Set(Action<DesktopSettings> edit) => settings.Change(edit);

    private static float Step(float value, int direction) => MathF.Round(Math.Clamp(value + 0.1f * direction, 0f, 1f), 1);

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float value) => value <= 0f ? "Off" : $"{MathF.Round(value * 100f):0}%";
}
