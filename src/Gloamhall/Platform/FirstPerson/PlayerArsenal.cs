using Gloamhall.Platform.Saves;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// The player's weapons: every <see cref="WeaponHandler"/> under the weapon root, one of them in hand. The scroll
/// wheel switches (the new weapon comes up after <see cref="switchTime"/>), the fire and reload controls go to the
/// weapon in hand, and the HUD shows its ammunition. While the player carries something, fire lets go of it instead.
/// </summary>
public sealed class PlayerArsenal : Behaviour, IConfigurationCheck
{
    public int startWeapon;

    /// <summary>Seconds to put one weapon away and bring the next up.</summary>
    public float switchTime = 0.35f;

    private readonly List<WeaponHandler> weapons = [];
    private CameraRig? rig;
    private ShotImpacts? impacts;
    private AudioSource? voice;
    private int current = -1;
    private float switchedAt = -100f;
    private (WeaponHandler? Weapon, int InClip, int Carried) shownAmmo = (null, -1, -1);

    public IReadOnlyList<WeaponHandler> Weapons => weapons;

    /// <summary>The weapon in hand, or null with none.</summary>
    public WeaponHandler? CurrentWeapon => current >= 0 && current < weapons.Count ? weapons[current] : null;

    public int CurrentIndex => CurrentWeapon is null ? -1 : current;

    /// <summary>Where the weapons' shots leave their puffs and marks: made with the first shot.</summary>
    public ShotImpacts Impacts => impacts is { IsAlive: true } ? impacts : impacts = ShotImpacts.Create(World);

    public CameraRig? Rig => rig is { IsAlive: true } ? rig : rig = Object.GetComponentInParent<CameraRig>() ?? CameraRig.Main(World);

    /// <summary>How far the weapon in hand is lowered, 1 just after a switch to 0 when it is up.</summary>
    public float Lowered
    {
        get
        {
            float t = switchTime > 0f ? (World.Time.TimeSinceStart - switchedAt) / switchTime : 1f;
            return t >= 1f ? 0f : 1f - t;
        }
    }

    public bool IsSwitching => Lowered > 0f;

    public string? CheckConfiguration() =>
        Object.GetComponentInChildren<WeaponHandler>(includeInactive: true) is null ? "has no weapons under it" : null;

    /// <summary>Takes a weapon in hand (the others are put away); false for an index that holds none.</summary>
    public bool Select(int index, bool atOnce = false)
    {
        if (index < 0 || index >= weapons.Count) return false;
        if (index != current) switchedAt = atOnce ? -100f : World.Time.TimeSinceStart;
        current = index;
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i].IsAlive) weapons[i].Object.SetActive(i == current);
        return true;
    }

    /// <summary>The next weapon along (or back, for a negative step), wrapping round.</summary>
    public void Cycle(int step)
    {
        if (weapons.Count < 2 || step == 0) return;
        int from = Math.Max(current, 0);
        Select(((from + Math.Sign(step)) % weapons.Count + weapons.Count) % weapons.Count);
    }

    /// <summary>Gives the weapons the ammunition a saved game kept, by name, and takes the saved one in hand.</summary>
    public void Restore(List<WeaponRecord> records, int inHand)
    {
        foreach (var record in records)
        {
            var w = weapons.Find(x => x.weaponName == record.Name);
            if (w is null) continue;
            w.ammoInClip = Math.Clamp(record.InClip, 0, w.clipSize);
            w.ammoCarried = Math.Max(0, record.Carried);
        }
        if (inHand >= 0 && inHand < records.Count && weapons.FindIndex(x => x.weaponName == records[inHand].Name) is >= 0 and var index)
            Select(index, atOnce: true);
    }

    /// <summary>Plays a weapon sound from the weapon root, which stays when a weapon is put away.</summary>
    public void PlaySound(AudioClip? clip, float volume = 1f)
    {
        if (clip is null || voice is not { IsActiveAndEnabled: true }) return;
        voice.pitch = World.Random.Range(0.96f, 1.04f);
        voice.PlayOneShot(clip, volume);
    }

    protected override void Awake()
    {
        voice = Object.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        CollectWeapons();
    }

    // weapons added after the arsenal woke (built in code) are found when it starts
    protected override void Start()
    {
        if (weapons.Count == 0) CollectWeapons();
        // the marks of shots are made with the level, not at the first shot in the middle of play
        if (weapons.Count > 0) _ = Impacts;
        SettingsReport.Check(this);
    }

    private void CollectWeapons()
    {
        weapons.Clear();
        weapons.AddRange(Object.GetComponentsInChildren<WeaponHandler>(includeInactive: true));
        if (current < 0 && !Select(startWeapon, atOnce: true) && weapons.Count > 0) Select(0, atOnce: true);
    }

    protected override void Update()
    {
        if (World.Time.DeltaTime <= 0f) return;
        var vitals = Rig?.Vitals;
        var weapon = CurrentWeapon;
        ShowAmmo(vitals?.Hud, weapon);
        if (vitals is { IsDead: true }) return;
        var input = World.Input;

        float wheel = input.GetAxis(GameInput.ScrollWheel);
        if (wheel != 0f) Cycle(wheel > 0f ? -1 : 1);
        weapon = CurrentWeapon;
        if (weapon is null) return;

        var body = Rig?.Body;
        bool firePressed = input.GetButtonDown(GameInput.Fire);
        if (body is { IsCarrying: true })
        {
            if (firePressed) body.Drop();
            return;
        }
        if (input.GetButtonDown(GameInput.Reload)) weapon.Reload();
        bool trigger = weapon.automatic ? input.GetButton(GameInput.Fire) : firePressed;
        if (trigger && !IsSwitching && (body is null || !body.IsSprinting)) weapon.Fire();
    }

    // the text is made again only when it changes
    private void ShowAmmo(PlayerHud? hud, WeaponHandler? weapon)
    {
        if (hud is null) return;
        var now = (weapon, weapon?.ammoInClip ?? -1, weapon?.ammoCarried ?? -1);
        if (now == shownAmmo) return;
        shownAmmo = now;
        hud.SetAmmo(weapon?.AmmoText ?? "");
    }
}
