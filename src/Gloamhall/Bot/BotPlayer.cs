using System.Numerics;
using Gloamhall.Flow;
using Gloamhall.Interactive;
using Gloamhall.Npc;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Input;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.UI;

namespace Gloamhall.Bot;

/// <summary>
/// A scripted player that plays the game from the main menu to the ending through the world's input: it starts
/// the story, sits through the prologue, and in each level reads a note, asks the companion to follow, takes each
/// key, opens the door the key fits, fights what comes at it and walks to the exit, along the navigation mesh. It closes each full-screen ad
/// as soon as it may. Added to a world as a system (tests, and the desktop's --bot).
/// </summary>
public sealed class BotPlayer : WorldSystem
{
    /// <summary>Areas the player's own feet cross: only plain floor, no NPC link.</summary>
    private const uint WalkableMask = 1u;

    private const float UseDistance = 1.7f;
    private const float CornerReached = 0.35f;
    private const float FightRange = 11f;
    private const float CompanionRange = 12f;

    private readonly List<string> played = [];
    // with room for a whole playthrough, so that marking one more thing done allocates nothing
    private readonly HashSet<string> notesRead = new(32);
    private readonly HashSet<string> companionsAsked = new(32);
    private readonly HashSet<SceneObject> used = new(64);
    private readonly BotNotes notesOf = new();
    // the bot has one goal at a time: one kept record, filled anew for each
    private readonly Goal planned = new();
    private readonly NavPath path = new();
    private readonly NavPath trial = new();
    // the lists a look round fills, with room for a level's worth: a kind of thing seen for the first time grows none
    private readonly List<AI> npcs = new(32);
    private readonly List<Button> buttons = new(16);
    private readonly List<QuestInteract> notes = new(16);
    private readonly List<ItemInteract> keys = new(16);
    private readonly List<ItemPickup> pickups = new(16);
    private readonly HashSet<SceneObject> keyTargets = new(16);
    private readonly List<DoorScriptFX> doors = new(16);

    private Goal? goal;
    private AI? foe;
    private float sceneTime;
    private float replanIn;
    private float stuckFor;
    private float dodgeFor;
    private float aimingFor;
    private int corner;
    private Vector3 lastPosition;
    private bool usedLastFrame;
    private bool firedLastFrame;
    private bool fireWasHeld;
    private bool clickedThisScene;

    /// <summary>What the bot feeds the world each frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The scenes it has been in, in order, each once per arrival.</summary>
    public IReadOnlyList<string> ScenesPlayed => played;

    /// <summary>True once it has reached the ending.</summary>
    public bool Finished { get; private set; }

    /// <summary>The scene the bot stops in.</summary>
    public string FinalScene { get; init; } = "EndScene";

    public override void SceneLoaded()
    {
        var scene = World.Scenes.ActiveSceneName;
        played.Add(scene);
        goal = null;
        used.Clear();
        PrepareNotes();
        sceneTime = 0f;
        replanIn = 0f;
        clickedThisScene = false;
        if (scene == FinalScene && !Finished)
        {
            Finished = true;
            World.Log.Info($"bot: reached \"{scene}\"");
        }
    }

    public override void AfterRoutines(float dt)
    {
        if (World.Input.Source != Input) World.Input.Source = Input;
        Input.SetAxis(GameInput.Vertical, 0f).SetAxis(GameInput.Horizontal, 0f).Release(GameInput.Use).Release(GameInput.Fire).Release(GameInput.Reload).Release(GameInput.Jump);
        bool useWasHeld = usedLastFrame;
        usedLastFrame = false;
        fireWasHeld = firedLastFrame;
        firedLastFrame = false;

        // nobody else closes an ad for the bot: it waits out the close delay, then closes it
        if (World.GetSystem<LocalAdService>() is { FullScreen: not null } ads)
        {
            ads.CloseFullScreen();
            return;
        }
        float step = World.Time.UnscaledDeltaTime;
        sceneTime += step;
        if (Finished || sceneTime < 0.5f) return;

        if (CameraRig.Main(World) is { Vitals: { } vitals, Body: { } body } rig) Play(rig, vitals, body, step, useWasHeld);
        else PressMenu();
    }

    /// <summary>A menu or a cutscene: the main menu's Start, the prologue's Skip once it shows.</summary>
    private void PressMenu()
    {
        if (clickedThisScene) return;
        World.FindAll(buttons);
        foreach (var b in buttons)
        {
            if (b.label is not ("Start" or "Skip") || !b.IsActiveAndEnabled || !b.interactable) continue;
            clickedThisScene = true;
            World.Log.Info($"bot: clicking \"{b.label}\"");
            b.Click();
            break;
        }
        buttons.Clear();
    }

    private void Play(CameraRig rig, PlayerVitals vitals, PlayerBody body, float step, bool useWasHeld)
    {
        if (vitals.IsDead)
        {
            goal = null;
            return;
        }
        var position = body.Transform.Position;
        if (Fight(rig, position)) return;

        goal ??= ChooseGoal(position);
        if (goal is not { } g) return;

        if (g.Target is { } target && !target.IsAlive)
        {
            goal = null;
            return;
        }
        if (g.Use is { } use && Flat(use - position).Length() <= UseDistance)
        {
            Aim(rig, use);
            aimingFor += step;
            if (!useWasHeld && rig.CastView(vitals.reach, vitals.useMask, out var hit) && IsPartOf(hit.Collider.Object, g.Target!))
            {
                Input.Hold(GameInput.Use);
                usedLastFrame = true;
                Done(g);
            }
            else if (aimingFor > 3f)
            {
                World.Log.Info(notesOf.Of(CannotGetNote, g.Target!, CannotGetNoteEnd));
                Done(g);
            }
            return;
        }
        aimingFor = 0f;
        Walk(rig, position, g.Stand, step);
    }

    private void Done(Goal g)
    {
        used.Add(g.Target!);
        if (g.Kind == GoalKind.Note) notesRead.Add(World.Scenes.ActiveSceneName);
        if (g.Kind == GoalKind.Companion) companionsAsked.Add(World.Scenes.ActiveSceneName);
        goal = null;
        aimingFor = 0f;
        replanIn = 0f;
    }

    /// <summary>Faces the nearest hostile NPC in sight and fires; false when there is none.</summary>
    private bool Fight(CameraRig rig, Vector3 position)
    {
        World.FindAll(npcs);
        AI? nearest = null;
        float best = FightRange;
        foreach (var npc in npcs)
        {
            if (npc.factionNum == 1 || !npc.IsActiveAndEnabled) continue;
            if (npc.GetComponent<CharacterHealth>() is { hitPoints: <= 0f }) continue;
            float d = Vector3.Distance(npc.Transform.Position, position);
            if (d >= best) continue;
            var chest = npc.Transform.Position + new Vector3(0f, 1.3f, 0f);
            // from a little ahead of the eye, clear of the player's own colliders
            var eye = rig.ViewOrigin + Vector3.Normalize(chest - rig.ViewOrigin) * 0.4f;
            if (World.Physics.Linecast(eye, chest, out var hit, PhysicsWorld.AllLayers) && !IsPartOf(hit.Collider.Object, npc.Object)) continue;
            best = d;
            nearest = npc;
        }
        npcs.Clear();
        if (nearest is null) return false;
        if (nearest != foe)
        {
            foe = nearest;
            World.Log.Info(notesOf.Of(FightingNote, nearest.Object));
        }
        Aim(rig, nearest.Transform.Position + new Vector3(0f, 1.3f, 0f));
        // a press for every shot, for weapons that are not automatic; an empty clip is reloaded
        if (fireWasHeld) return true;
        firedLastFrame = true;
        if (rig.Arsenal?.CurrentWeapon is { UsesAmmo: true, ammoInClip: <= 0 }) Input.Hold(GameInput.Reload);
        else Input.Hold(GameInput.Fire);
        return true;
    }

    private Goal? ChooseGoal(Vector3 position)
    {
        // looked at every frame while nothing is left to do: plain loops over kept lists, so a wait allocates nothing
        var scene = World.Scenes.ActiveSceneName;
        SceneObject? best;
        float bestDistance;
        if (!notesRead.Contains(scene))
        {
            World.FindAll(notes);
            (best, bestDistance) = (null, float.MaxValue);
            foreach (var n in notes) Closer(n.Object, position, ref best, ref bestDistance);
            notes.Clear();
            if (best is not null && Plan(GoalKind.Note, best, position) is { } g) return g;
            notesRead.Add(scene);
        }

        if (!companionsAsked.Contains(scene))
        {
            World.FindAll(npcs);
            (best, bestDistance) = (null, float.MaxValue);
            foreach (var n in npcs)
                if (n.factionNum == 1 && n.followOnUse && !n.followPlayer && n.IsActiveAndEnabled && Vector3.Distance(n.Transform.Position, position) < CompanionRange)
                    Closer(n.Object, position, ref best, ref bestDistance);
            npcs.Clear();
            // one met later is asked when the bot next looks round, within reach of it
            if (best is not null && Plan(GoalKind.Companion, best, position) is { } cg) return cg;
        }

        // a key taken is gone from the scene, so the doors keys open are gathered from every key, taken or not
        GatherKeyTargets();
        World.FindAll(keys);
        World.FindAll(pickups);
        (best, bestDistance) = (null, float.MaxValue);
        foreach (var k in keys)
            if (k.TargetToUnlock is not null && k.Object.CompareTag(PlayerVitals.UsableTag)) Closer(k.Object, position, ref best, ref bestDistance);
        foreach (var p in pickups)
            if (p.TargetToUnlock is not null && p.Object.CompareTag(PlayerVitals.UsableTag)) Closer(p.Object, position, ref best, ref bestDistance);
        keys.Clear();
        pickups.Clear();
        if (best is not null && Plan(GoalKind.Key, best, position) is { } kg) return kg;

        World.FindAll(doors);
        (best, bestDistance) = (null, float.MaxValue);
        foreach (var d in doors)
            if (!d.open && !d.isLocked && keyTargets.Contains(d.Object) && d.Object.CompareTag(PlayerVitals.UsableTag))
                Closer(d.Object, position, ref best, ref bestDistance);
        doors.Clear();
        if (best is not null && Plan(GoalKind.Door, best, position) is { } dg) return dg;

        var exit = (SceneObject?)World.FindFirst<MoveToNextLevel>()?.Object ?? World.FindFirst<ScenePortalMoveToNextLevel>()?.Object;
        if (exit is null) return null;
        if (World.Navigation.SamplePosition(exit.Transform.Position, 3f, WalkableMask, out var stand) != NavStatus.Success) return null;
        World.Log.Info(notesOf.Of(HeadingNote, exit));
        return planned.Set(GoalKind.Exit, exit, stand, null);
    }

    /// <summary>The objects that the scene's keys make usable, inactive keys included.</summary>
    private void GatherKeyTargets()
    {
        keyTargets.Clear();
        // looked at every frame while the bot waits: by index, with no enumerator to make
        var all = World.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsAlive || o.IsTemplate) continue;
            if (o.GetComponent<ItemInteract>()?.TargetToUnlock is { } a) keyTargets.Add(a);
            if (o.GetComponent<ItemPickup>()?.TargetToUnlock is { } b) keyTargets.Add(b);
        }
    }

    /// <summary>Takes the candidate as the best so far when it is nearer, not yet used and active.</summary>
    private void Closer(SceneObject candidate, Vector3 position, ref SceneObject? best, ref float bestDistance)
    {
        if (used.Contains(candidate) || !candidate.ActiveInHierarchy) return;
        float d = Vector3.Distance(candidate.Transform.Position, position);
        if (d < bestDistance)
        {
            bestDistance = d;
            best = candidate;
        }
    }

    /// <summary>A place to stand within reach of the target, on the bot's side of it, that a path reaches whole.</summary>
    private Goal? Plan(GoalKind kind, SceneObject target, Vector3 from)
    {
        var aim = AimPoint(target);
        Vector3? stand = null;
        float shortest = float.MaxValue;
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.PI / 6f;
            // round the target at the height of the bot's feet, where the mesh is
            var probe = new Vector3(aim.X + MathF.Sin(angle) * 1.1f, from.Y, aim.Z + MathF.Cos(angle) * 1.1f);
            if (World.Navigation.SamplePosition(probe, 1.2f, WalkableMask, out var point) != NavStatus.Success) continue;
            if (Flat(point - aim).Length() > UseDistance - 0.2f) continue;
            World.Navigation.CalculatePath(from, point, WalkableMask, trial);
            if (!trial.Found || trial.IsPartial || Flat(trial.End - point).Length() > 0.3f) continue;
            if (trial.Length < shortest)
            {
                shortest = trial.Length;
                stand = point;
            }
        }
        if (stand is null) return null;
        World.Log.Info(notesOf.Of(GoingNote(kind), target));
        return planned.Set(kind, target, stand.Value, aim);
    }

    private void Walk(CameraRig rig, Vector3 position, Vector3 destination, float step)
    {
        replanIn -= step;
        if (replanIn <= 0f)
        {
            replanIn = 0.75f;
            World.Navigation.CalculatePath(position, destination, WalkableMask, path);
            corner = 0;
            // how far it has come since the last plan tells whether it is stuck
            stuckFor = Flat(position - lastPosition).Length() < 0.2f ? stuckFor + 0.75f : 0f;
            lastPosition = position;
            if (stuckFor >= 1.5f)
            {
                dodgeFor = 0.6f;
                stuckFor = 0f;
            }
        }
        // the corners so far behind stay behind: the first corner is where the plan was made
        var corners = path.Corners;
        while (corner < corners.Length && (corner == 0 || Flat(corners[corner] - position).Length() <= CornerReached)) corner++;
        var next = corner < corners.Length ? corners[corner] : destination;
        var to = Flat(next - position);
        if (to.Length() < 0.05f) return;
        rig.SetLook(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, 0f);
        Input.SetAxis(GameInput.Vertical, 1f);
        if (dodgeFor > 0f)
        {
            dodgeFor -= step;
            Input.SetAxis(GameInput.Horizontal, (int)(sceneTime * 0.5f) % 2 == 0 ? 1f : -1f).Hold(GameInput.Jump);
        }
    }

    private static void Aim(CameraRig rig, Vector3 point)
    {
        var to = point - rig.ViewOrigin;
        float flat = Flat(to).Length();
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(to.Y, MathF.Max(flat, 0.01f)) * MathUtil.Rad2Deg;
        rig.SetLook(yaw, pitch);
    }

    private const string FightingNote = "bot: fighting \"";
    private const string CannotGetNote = "bot: cannot get \"";
    private const string CannotGetNoteEnd = "\" in view; leaving it";
    private const string HeadingNote = "bot: heading for \"";

    private static string GoingNote(GoalKind kind) => kind switch
    {
        GoalKind.Note => "bot: going to read \"",
        GoalKind.Companion => "bot: going to ask \"",
        GoalKind.Key => "bot: going to take \"",
        _ => "bot: going to open \"",
    };

    /// <summary>The lines about every thing of the scene the bot may go for, fight or give up on.</summary>
    private void PrepareNotes()
    {
        notesOf.Clear();
        var all = World.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsAlive || o.IsTemplate) continue;
            // one thing may be the goal of more than one kind: a locked door that carries the item its key spends
            if (o.GetComponent<QuestInteract>() is not null) PrepareGoalNotes(GoalKind.Note, o);
            if (o.GetComponent<ItemInteract>() is not null || o.GetComponent<ItemPickup>() is not null) PrepareGoalNotes(GoalKind.Key, o);
            if (o.GetComponent<DoorScriptFX>() is not null) PrepareGoalNotes(GoalKind.Door, o);
            if (o.GetComponent<AI>() is not null)
            {
                notesOf.Of(FightingNote, o);
                PrepareGoalNotes(GoalKind.Companion, o);
            }
            if (o.GetComponent<MoveToNextLevel>() is not null || o.GetComponent<ScenePortalMoveToNextLevel>() is not null)
                notesOf.Of(HeadingNote, o);
        }
    }

    private void PrepareGoalNotes(GoalKind kind, SceneObject o)
    {
        notesOf.Of(GoingNote(kind), o);
        notesOf.Of(CannotGetNote, o, CannotGetNoteEnd);
    }

    /// <summary>Where the use ray should strike: a collider's centre, an NPC's chest.</summary>
    private static Vector3 AimPoint(SceneObject target)
    {
        if (target.GetComponent<AI>() is not null) return target.Transform.Position + new Vector3(0f, 1.3f, 0f);
        return target.GetComponent<Collider>() is { } c ? target.Transform.TransformPoint(c.center) : target.Transform.Position;
    }

    private static bool IsPartOf(SceneObject hit, SceneObject whole)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == whole) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private enum GoalKind { Note, Companion, Key, Door, Exit }

    private sealed class Goal
    {
        public GoalKind Kind { get; private set; }

        public SceneObject? Target { get; private set; }

        public Vector3 Stand { get; private set; }

        public Vector3? Use { get; private set; }

        public Goal Set(GoalKind kind, SceneObject? target, Vector3 stand, Vector3? use)
        {
            (Kind, Target, Stand, Use) = (kind, target, stand, use);
            return this;
        }
    }
}
