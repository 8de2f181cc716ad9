using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.Saves;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Messaging;
using Orvek.Physics;
using Orvek.Routines;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The player: health and hurt, death (the message <c>Die</c> to the player's own object, answered here with the
/// death screen and a fresh start from the level's checkpoint), and the use action along the view within reach, with its hint on
/// the HUD. A player who falls out of the level, below its fall limit, dies the same death. It is also what the save service keeps of the player: place, facing, health and weapons.
/// </summary>
public sealed class PlayerVitals : Behaviour, ISaveablePlayer
{
    public const string UseMessage = "PickUpItem";

    /// <summary>Sent right after the use message, without argument, for the package's own receivers.</summary>
    public const string UsedMessage = "Used";

    public const string DieMessage = "Die";
    public const string UsableTag = "Usable";

    public float maxHitPoints = 100f;
    public float hitPoints = 100f;

    /// <summary>How far the use action reaches along the view.</summary>
    public float reach = 2.5f;

    public uint useMask = PhysicsWorld.AllLayers;

    /// <summary>How long the death screen shows before the scene starts again.</summary>
    public float deathScreenTime = 3f;

    public string deathText = "You are dead";

    /// <summary>
    /// The height below which the player has fallen out of the level and dies. Not given (NaN), it is worked out when
    /// the level starts: <see cref="FallMargin"/> below the bottom of its lowest solid collider, or
    /// <see cref="FallbackFallLimit"/> in a level with none.
    /// </summary>
    public float fallLimit = float.NaN;

    /// <summary>How far below the level's lowest solid collider the worked-out fall limit lies.</summary>
    public const float FallMargin = 20f;

    public const float FallbackFallLimit = -50f;
    public string useHint = "Use";
    public string carryHint = "Carry";
    public string dropHint = "Drop";
    public AudioClip? hurtSound;
    public AudioClip? deathSound;

    private CameraRig? rig;
    private AudioSource? voice;
    private int shownHealth = int.MinValue;
    private int shownMaximum = -1;
    private SceneObject? hinted;
    private string? hintVerb;
    private float limit = float.NaN;
    private float startHitPoints;

    public bool IsDead { get; private set; }

    public PlayerHud? Hud { get; private set; }

    public PlayerBody? Body => GetComponent<PlayerBody>();

    public CameraRig? Rig => rig is { IsAlive: true } ? rig : rig = CameraRig.For(World, Object);

    /// <summary>Who dealt the last damage, if anyone did.</summary>
    public SceneObject? LastAttacker { get; private set; }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Rig is { } r ? MathUtil.Euler(r.Pitch, r.Yaw, 0f) : Transform.Rotation;

    /// <summary>Takes hit points; below 1 after the blow, the player's object is told to <c>Die</c>.</summary>
    public void ApplyDamage(float amount, SceneObject? attacker, bool melee)
    {
        // a dead player takes no more blows, so a death is told (and counted toward the ads) once, not at every hit after it
        if (IsDead || !(amount > 0f)) return;
        hitPoints -= amount;
        LastAttacker = attacker;
        float weight = Math.Clamp(amount / 30f, 0.2f, 1f);
        Hud?.Hurt(weight);
        if (Rig is { } r)
        {
            r.Kick(melee ? -4f * weight - 2f : -1.5f * weight, World.Random.Range(-1.5f, 1.5f) * weight);
            r.Shake(weight * (melee ? 1f : 0.6f));
        }
        PlaySound(hurtSound);
        ShowHealth();
        if (hitPoints < 1f) Object.SendMessage(DieMessage, SendMessageOptions.RequireReceiver);
    }

    /// <summary>Gives back hit points up to the maximum; the amount healed.</summary>
    public float Heal(float amount)
    {
        if (IsDead || !(amount > 0f)) return 0f;
        float before = hitPoints;
        hitPoints = MathF.Min(maxHitPoints, hitPoints + amount);
        ShowHealth();
        return MathF.Max(0f, hitPoints - before);
    }

    /// <summary>The answer to <c>Die</c>: the controls go dead, the death screen shows, then the scene starts again.</summary>
    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        if (Body is { } body)
        {
            if (body.IsCarrying) body.Drop();
            body.controllable = false;
        }
        Hint(null, null);
        Hud?.ShowDeath(deathText);
        PlaySound(deathSound);
        StartsAgain.Start(deathScreenTime);
    }

    /// <summary>Plays a sound of the player's (heard everywhere alike).</summary>
    public void PlaySound(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null && voice is { IsActiveAndEnabled: true }) voice.PlayOneShot(clip, volume);
    }

    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (Body is { } body) body.Teleport(position);
        else Transform.Position = position;
        var euler = MathUtil.ToEuler(rotation);
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        if (Rig is { } r) r.SetLook(euler.Y, pitch);
        else Transform.Rotation = MathUtil.Euler(0f, euler.Y, 0f);
    }

    public PlayerRecord ReadRecord()
    {
        var record = new PlayerRecord();
        ReadRecord(record);
        return record;
    }

    /// <summary>Into a kept record, its weapon entries used again: a checkpoint in play makes none.</summary>
    public bool ReadRecord(PlayerRecord into)
    {
        into.Health = hitPoints;
        into.CurrentWeapon = -1;
        into.Lantern = false;
        var kept = into.Weapons;
        int count = 0;
        if (Rig?.Arsenal is { } arsenal)
        {
            var weapons = arsenal.Weapons;
            for (int i = 0; i < weapons.Count; i++)
            {
                var w = weapons[i];
                if (count == kept.Count) kept.Add(new WeaponRecord());
                var entry = kept[count++];
                entry.Name = w.weaponName;
                entry.InClip = w.ammoInClip;
                entry.Carried = w.ammoCarried;
            }
            into.CurrentWeapon = arsenal.CurrentIndex;
        }
        if (kept.Count > count) kept.RemoveRange(count, kept.Count - count);
        if (Rig?.GetComponent<Lantern>() is { } lantern) into.Lantern = lantern.isOn;
        return true;
    }

    public void WriteRecord(PlayerRecord record)
    {
        hitPoints = Math.Clamp(record.Health, 1f, maxHitPoints);
        ShowHealth();
        Rig?.Arsenal?.Restore(record.Weapons, record.CurrentWeapon);
        Rig?.GetComponent<Lantern>()?.SetOn(record.Lantern);
    }

    protected override void Awake()
    {
        startHitPoints = hitPoints;
        voice = Object.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        Hud = PlayerHud.Create(World);
        MakeHealthTexts();
        ShowHealth();
        _ = StartsAgain;
    }

    protected override void Start()
    {
        limit = float.IsNaN(fallLimit) ? LevelFallLimit() : fallLimit;
        PrepareHints();
    }

    private readonly HintTexts hintTexts = new();

    /// <summary>The use hints the level's things can show, made when it starts (for a front end to ready what it draws of them).</summary>
    public void GetHintTexts(List<string> into) => hintTexts.CopyTo(into);

    /// <summary>The texts of every hint the level's colliders can show, those switched on later in play included.</summary>
    private void PrepareHints()
    {
        hintTexts.Clear();
        foreach (var o in World.AllObjects)
        {
            if (!o.IsAlive || o.IsTemplate || o.GetComponent<Collider>() is null || IsPlayers(o)) continue;
            hintTexts.Prepare(useHint, o);
            if (o.GetComponent<HitZone>()?.Npc is { } npc) hintTexts.Prepare(useHint, npc.Object);
            if (o.GetComponent<Carriable>() is not null)
            {
                hintTexts.Prepare(carryHint, o);
                hintTexts.Prepare(dropHint, o);
            }
        }
    }

    protected override void Update()
    {
        if (IsDead) return;
        if (Transform.Position.Y < limit)
        {
            World.Log.Info($"{Object.Name} fell out of the level");
            hitPoints = 0f;
            ShowHealth();
            Object.SendMessage(DieMessage, SendMessageOptions.RequireReceiver);
            return;
        }
        if (Hud is null) return;
        ShowHealth();
        var body = Body;
        var input = World.Input;
        bool pressed = World.Time.DeltaTime > 0f && input.GetButtonDown(GameInput.Use);
        if (body is { IsCarrying: true })
        {
            Hint(dropHint, body.Carried);
            if (pressed) body.Drop();
            return;
        }
        if (Rig is not { } r || !r.CastView(reach, useMask, out var hit))
        {
            Hint(null, null);
            return;
        }
        var target = hit.Collider.Object;
        if (target.CompareTag(UsableTag))
        {
            Hint(useHint, target);
            if (pressed) Use(target);
        }
        else if (target.GetComponent<HitZone>()?.Npc is { factionNum: 1, followOnUse: true, Enabled: true } npc)
        {
            Hint(useHint, npc.Object);
            if (pressed) npc.CommandNPC();
        }
        else if (body is not null && target.GetComponent<Carriable>() is { Enabled: true })
        {
            Hint(carryHint, target);
            if (pressed) body.Carry(target, r.Transform);
        }
        else
        {
            Hint(null, null);
        }
    }

    // the text is made again only when the view moves onto something else
    private void Hint(string? verb, SceneObject? what)
    {
        if (verb == hintVerb && what == hinted) return;
        hintVerb = verb;
        hinted = what;
        Hud?.ShowHint(verb is null || what is null ? null : hintTexts.Of(verb, what));
    }

    /// <summary>The use message to the object and its ancestors, with the player as the user, then the package's own.</summary>
    private void Use(SceneObject target)
    {
        target.SendMessageUpwards(UseMessage, Object, SendMessageOptions.DontRequireReceiver);
        target.SendMessageUpwards(UsedMessage, SendMessageOptions.DontRequireReceiver);
    }

    private void ShowHealth()
    {
        int shown = (int)MathF.Max(0f, MathF.Ceiling(hitPoints));
        int most = (int)MathF.Max(0f, MathF.Ceiling(maxHitPoints));
        if ((shown, most) == (shownHealth, shownMaximum) || Hud is null) return;
        (shownHealth, shownMaximum) = (shown, most);
        Hud.SetHealth(shown <= most && healthTexts is not null && most == healthTexts.Length - 1 ? healthTexts[shown] : FormatHealth(shown, most));
    }

    // every blow and every pack changes the text: those of the whole range are made when the player wakes
    private string[]? healthTexts;
    private const int MostHealthTexts = 4096;

    private static string FormatHealth(int shown, int most) => $"Health {shown} / {most}";

    private void MakeHealthTexts()
    {
        int most = (int)MathF.Max(0f, MathF.Ceiling(maxHitPoints));
        if (most >= MostHealthTexts) return;
        healthTexts = new string[most + 1];
        for (int i = 0; i <= most; i++) healthTexts[i] = FormatHealth(i, most);
    }

    /// <summary>The bottom of the level's lowest solid collider, the player's own left out, less the margin.</summary>
    private float LevelFallLimit()
    {
        var colliders = World.FindAll<Collider>();
        float bottom = float.PositiveInfinity;
        foreach (var c in colliders)
            if (!c.isTrigger && c.Enabled && !IsPlayers(c.Object)) bottom = MathF.Min(bottom, c.Bottom);
        return float.IsFinite(bottom) ? bottom - FallMargin : FallbackFallLimit;
    }

    private bool IsPlayers(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at == Object) return true;
        return false;
    }

    // the wait on the death screen, made when the player wakes rather than at the death, in the middle of play
    private DelayedCalls? startsAgain;
    private DelayedCalls StartsAgain => startsAgain ??= new DelayedCalls(this, nameof(StartAgain), StartAgain);

    /// <summary>After the death screen's time: the level's checkpoint, else the scene's start.</summary>
    private void StartAgain()
    {
        var scenes = World.Scenes;
        if (scenes.ActiveSceneName.Length == 0)
        {
            World.Log.Error($"{Object.Name}: the player died outside a loaded scene, so there is no scene to start again");
            return;
        }
        // back to the level's checkpoint where one was saved in this scene, else to the scene's start; with the
        // health the level starts a player with at the least, so a checkpoint passed badly hurt is no trap
        int slot = scenes.ActiveSceneIndex;
        if (World.GetSystem<SaveService>() is { } saves && saves.SceneInSlot(slot) == scenes.ActiveSceneName && saves.Load(slot, startHitPoints)) return;
        scenes.LoadScene(scenes.ActiveSceneName);
    }
}
