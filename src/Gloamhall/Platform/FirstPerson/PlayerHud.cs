using System.Numerics;
using Orvek.Core;
using Orvek.Rendering;
using Orvek.UI;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The player's screen: a crosshair, a hit marker over it when a blow lands, the hint for what the view rests on, a
/// short notice under it, health, ammunition, a red flash when hurt and the death screen. Built in code on a canvas of its own by <see cref="Create"/>; it goes with its scene.
/// </summary>
public sealed class PlayerHud : Behaviour
{
    public const string ObjectName = "Player HUD";

    /// <summary>How long a hit marker stays, fading.</summary>
    public const float HitMarkerTime = 0.25f;

    private static readonly Color HurtColor = new(0.55f, 0f, 0f, 0.45f);
    private static readonly Color HitColor = new(0.95f, 0.93f, 0.86f, 0.95f);
    private static readonly Color KillColor = new(0.9f, 0.12f, 0.08f, 0.95f);

    private Text? hint;
    private Text? health;
    private Text? ammo;
    private Text? crosshair;
    private Text? hitMarker;
    private Text? notice;
    private float hitLeft;
    private float noticeLeft;
    private Color hitColor;
    private Image? flash;
    private SceneObject? deathScreen;
    private Text? deathText;
    private float flashLeft;
    private float flashShown;
    private float hurtAt = float.NegativeInfinity;
    private float hurtStrength;

    // how strong the hurt flash is drawn at most while flashing is reduced
    private const float CalmHurtShare = 0.5f;

    public string Hint => hint is { IsActiveAndEnabled: true } ? hint.text : "";

    /// <summary>The label the hint shows on, for a front end that draws it with more than its text (the key that uses).</summary>
    public Text? HintLabel => hint;

    public string Health => health?.text ?? "";

    public string Ammo => ammo?.text ?? "";

    public bool HitMarkerShown => hitMarker is { IsActiveAndEnabled: true };

    /// <summary>The hit marker shows a kill (red) rather than a hit.</summary>
    public bool HitMarkerShowsKill => HitMarkerShown && hitColor == KillColor;

    /// <summary>How strongly the hurt flash is drawn now, 0 to 1.</summary>
    public float HurtShown => flash is { IsActiveAndEnabled: true } ? flashShown : 0f;

    public string Notice => notice is { IsActiveAndEnabled: true } ? notice.text : "";

    public bool DeathShown => deathScreen is { ActiveInHierarchy: true };

    public string DeathText => deathText?.text ?? "";

    /// <summary>The dark box behind the health and ammunition readouts and the notices.</summary>
    public static Color ReadoutBackdrop => new(0f, 0f, 0f, 0.45f);

    public static PlayerHud Create(World world)
    {
        var root = world.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var hud = root.AddComponent<PlayerHud>();
        hud.flash = Stretch(world, root, "Hurt Flash").AddComponent<Image>();
        hud.flash.color = Color.Clear;
        hud.flash.raycastTarget = false;
        hud.flash.Object.SetActive(false);
        hud.crosshair = Label(world, root, "Crosshair", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), 30, TextAnchor.MiddleCenter);
        hud.crosshair.text = "+";
        hud.crosshair.color = new Color(0.85f, 0.85f, 0.8f, 0.7f);
        hud.hitMarker = Label(world, root, "Hit Marker", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), 60, TextAnchor.MiddleCenter);
        hud.hitMarker.text = "\u00d7";
        hud.hitMarker.Object.SetActive(false);
        hud.notice = Label(world, root, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(900, 44), 24, TextAnchor.MiddleCenter);
        hud.notice.color = new Color(0.85f, 0.8f, 0.7f);
        hud.notice.Object.SetActive(false);
        hud.hint = Label(world, root, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 60), 30, TextAnchor.MiddleCenter);
        hud.hint.color = new Color(0.92f, 0.9f, 0.82f);
        hud.hint.Object.SetActive(false);
        hud.health = Label(world, root, "Health", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48, -40), new Vector2(420, 56), 34, TextAnchor.LowerLeft);
        hud.health.color = new Color(0.8f, 0.78f, 0.72f);
        hud.ammo = Label(world, root, "Ammo", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-48, -40), new Vector2(420, 56), 34, TextAnchor.LowerRight);
        hud.ammo.color = new Color(0.8f, 0.78f, 0.72f);
        // the readouts and notices sit over whatever the player faces, a lamp or a lit doorway too
        hud.health.backdrop = hud.ammo.backdrop = hud.notice.backdrop = ReadoutBackdrop;

        var death = Stretch(world, root, "Death Screen");
        var shade = death.AddComponent<Image>();
        shade.color = new Color(0f, 0f, 0f, 0.82f);
        hud.deathText = Label(world, death, "Death Text", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 140), 72, TextAnchor.MiddleCenter);
        hud.deathText.color = new Color(0.6f, 0.05f, 0.04f);
        hud.deathText.serif = true;
        death.SetActive(false);
        hud.deathScreen = death;
        return hud;
    }

    /// <summary>Shows a hint under the crosshair; null or empty hides it.</summary>
    public void ShowHint(string? text)
    {
        if (hint is null) return;
        bool show = !string.IsNullOrEmpty(text);
        if (show && hint.text != text) hint.text = text!;
        if (hint.Object.ActiveSelf != show) hint.Object.SetActive(show);
    }

    public void SetHealth(string text)
    {
        if (health is not null && health.text != text) health.text = text;
    }

    public void SetAmmo(string text)
    {
        if (ammo is not null && ammo.text != text) ammo.text = text;
    }

    /// <summary>Marks a blow that landed over the crosshair for a moment; red when it killed.</summary>
    public void ShowHitMarker(bool kill)
    {
        if (hitMarker is null) return;
        hitLeft = HitMarkerTime;
        hitColor = kill ? KillColor : HitColor;
        hitMarker.color = hitColor;
        hitMarker.Object.SetActive(true);
    }

    /// <summary>A short line under the crosshair for some seconds.</summary>
    public void Notify(string text, float seconds = 1.2f)
    {
        if (notice is null) return;
        if (notice.text != text) notice.text = text;
        noticeLeft = seconds;
        notice.Object.SetActive(true);
    }

    /// <summary>A red flash over the screen, stronger for heavier blows (0 to 1).</summary>
    public void Hurt(float strength)
    {
        flashLeft = MathF.Max(flashLeft, Math.Clamp(strength, 0.2f, 1f));
        hurtStrength = World.Time.TimeSinceStart - hurtAt < 2f * GameSettings.CalmInterval ? MathF.Max(hurtStrength, Math.Clamp(strength, 0.2f, 1f)) : Math.Clamp(strength, 0.2f, 1f);
        hurtAt = World.Time.TimeSinceStart;
        flash?.Object.SetActive(true);
    }

    public void ShowDeath(string text)
    {
        if (deathText is not null) deathText.text = text;
        deathScreen?.SetActive(true);
        hint?.Object.SetActive(false);
        crosshair?.Object.SetActive(false);
        hitMarker?.Object.SetActive(false);
        notice?.Object.SetActive(false);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (hitMarker is not null && hitLeft > 0f)
        {
            hitLeft = MathF.Max(0f, hitLeft - dt);
            hitMarker.color = hitColor with { A = hitColor.A * MathF.Min(1f, hitLeft / (HitMarkerTime * 0.5f)) };
            if (hitLeft <= 0f) hitMarker.Object.SetActive(false);
        }
        if (notice is not null && noticeLeft > 0f)
        {
            noticeLeft = MathF.Max(0f, noticeLeft - dt);
            if (noticeLeft <= 0f) notice.Object.SetActive(false);
        }
        if (flash is null || flashLeft <= 0f && flashShown <= 0f && World.Time.TimeSinceStart - hurtAt >= 2f * GameSettings.CalmInterval) return;
        flashLeft = MathF.Max(0f, flashLeft - dt * 1.6f);
        if (World.GetSystem<GameSettings>() is { ReduceFlashing: true })
        {
            // reduced flashing: a faint red that swells and ebbs slowly, never a flash, however often the blows come
            // held up while blows keep coming, so that a hail of them is one swell, not a flicker
            float goal = World.Time.TimeSinceStart - hurtAt < 2f * GameSettings.CalmInterval ? MathF.Min(hurtStrength, 1f) * CalmHurtShare : 0f;
            float step = dt / (2f * GameSettings.CalmInterval) * CalmHurtShare;
            flashShown = goal > flashShown ? MathF.Min(goal, flashShown + step) : MathF.Max(goal, flashShown - step);
        }
        else flashShown = flashLeft;
        flash.color = HurtColor with { A = HurtColor.A * flashShown };
        if (flashLeft <= 0f && flashShown <= 0f) flash.Object.SetActive(false);
    }

    private static SceneObject Stretch(World world, SceneObject parent, string name)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return o;
    }

    private static Text Label(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        var text = o.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        return text;
    }
}
