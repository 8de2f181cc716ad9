using Gloamhall.Platform.Saves;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>
/// A swinging door: each use flips it between open and closed and takes it out of use for a cooldown; it swings
/// toward its target yaw every frame. While locked it refuses with a sound and a locked text. Its leaf moves on its
/// own, so its colliders follow it and it is no wall of the navigation mesh: a doorway, when named, lets agents
/// through only while the door is open and unlocked.
/// </summary>
[ChangedByPlay]
public sealed class DoorScriptFX : Behaviour, IMovingBody, IConfigurationCheck
{
    /// <summary>How long a locked use shows the locked text.</summary>
    public const float LockedTextSeconds = 2f;

    [Saved] public bool open;
    public float openingTime = 3f;
    public bool openOnce;
    public float doorOpenAngle = 90f;
    public float doorCloseAngle;
    public float DoorSpeed = 2f;
    public AudioSource? doorSound;
    public AudioSource? lockedDoorSound;
    [Saved] public bool isLocked;
    public SceneObject? lockedText;

    /// <summary>The doorway this door fills, for the agents' paths.</summary>
    public NavDoorway? doorway;

    public void PickUpItem() => ChangeDoorState();

    public void ChangeDoorState()
    {
        if (isLocked)
        {
            lockedDoorSound?.Play();
            TextShows.Start(LockedTextSeconds);
            return;
        }
        open = !open;
        doorSound?.Play();
        Openings.Start(openingTime);
        lockedText?.SetActive(false);
    }

    public void UnlockDoor() => isLocked = !isLocked;

    public string? CheckConfiguration() => CheckConfiguration(World.Roots);

    // a door that starts out of use waits for a key or a callback; with neither it never opens
    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) =>
        open || Object.CompareTag(ItemUse.UsableTag) || ItemUse.IsKeyTarget(Object, fileRoots) || LevelFile.IsCalled(this, fileRoots) ? null
        : $"the door starts tagged \"{Object.Tag}\", not \"{ItemUse.UsableTag}\", and nothing in this file makes it usable: no ItemPickup or ItemInteract names it as TargetToUnlock and no callback list calls it";

    protected override void Start() => Platform.FirstPerson.SettingsReport.Check(this);

    protected override void Update()
    {
        var target = MathUtil.Euler(0f, open ? doorOpenAngle : doorCloseAngle, 0f);
        Transform.LocalRotation = MathUtil.Slerp(Transform.LocalRotation, target, DoorSpeed * World.Time.DeltaTime);
        if (doorway is not null && doorway.Open != (open && !isLocked)) doorway.Open = open && !isLocked;
    }

    // a door is used again and again: its two routines are made with the level and run again
    private DelayedCalls? textShows, openings;

    private DelayedCalls TextShows => textShows ??= new DelayedCalls(this, "TextActive", HideLockedText, before: ShowLockedText);

    private DelayedCalls Openings => openings ??= new DelayedCalls(this, "OpeningDoor", UsableAgain, before: Spend);

    protected override void Awake()
    {
        _ = TextShows;
        _ = Openings;
    }

    // the locked text shows for a while
    private void ShowLockedText() => lockedText?.SetActive(true);

    private void HideLockedText() => lockedText?.SetActive(false);

    // unusable while it swings
    private void Spend() => Object.Tag = ItemUse.SpentTag;

    private void UsableAgain()
    {
        if (!openOnce) Object.Tag = ItemUse.UsableTag;
    }
}
