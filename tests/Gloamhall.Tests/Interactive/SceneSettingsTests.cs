/*
 * Loads small level files written as JSON and compares the fields of the resulting components with
 * what the file said. Load builds an in-memory game with one scene, Get fetches a component by
 * object name, and Parts supplies the objects that the references point at. One test writes
 * settings with values unlike their defaults, so a setting that was silently dropped would show;
 * the other writes almost nothing and pins the defaults themselves.
 */
using Gloamhall.Interactive;
using Gloamhall.Tests.Support;
using Orvek.Animation;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.UI;
using static Orvek.Testing.TestWorld;

namespace Gloamhall.Tests.Interactive;

/// <summary>Every setting of the interactive pieces, written in a level file under its own name, reaches the piece; what a file leaves out keeps its default.</summary>
public class SceneSettingsTests
{
    // the head of a 4x4 PNG: as much of the file as a texture asset reads
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 4];

    /// <summary>
    /// Each argument is JSON text holding one or more scene objects separated by commas, which
    /// Scene assembles into the level. The build list names the same "Settings" scene that LoadNow
    /// asks for, so the two names must stay in step.
    /// </summary>
    private static GameTestWorld Load(params string[] objects)
    {
        var t = new GameTestWorld(content: new Dictionary<string, string>
        {
            ["build.json"] = BuildList("Settings"),
            ["scenes/Settings.json"] = Scene(objects),
        });
        // The picture is binary, so it cannot go in the string dictionary above. It has to be in
        // place before the scene loads, because the level refers to it as asset:hud/key.png.
        t.WriteContent("hud/key.png", Png);
        // A failed load puts the collected errors in the assertion message, which shows the reason
        // here rather than as a null further on.
        Assert.True(t.World.Scenes.LoadNow("Settings"), string.Join("\n", t.Errors));
        return t;
    }

    /// <summary>
    /// Needs an active object of that name carrying the component. If either is missing the null
    /// passes the operators unchecked and the test fails where the result is first used.
    /// </summary>
    private static T Get<T>(GameTestWorld t, string name) where T : class => t.World.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Shared targets for the references. "#icon" stands for the object with that id and
    /// "#label/Text" for a component on it. The hint sits under the panel so that parent lookups
    /// have something to find, and it starts inactive as a hidden text would.
    /// </summary>
    private const string Parts = """
        { "id": "panel", "name": "Panel" },
        { "id": "hint", "name": "Hint", "parent": "panel", "active": false },
        { "id": "icon", "name": "Icon", "components": [ { "type": "Image" } ] },
        { "id": "label", "name": "Label", "components": [ { "type": "Text" } ] },
        { "id": "sound", "name": "Sound", "components": [ { "type": "AudioSource", "playOnAwake": false } ] },
        { "id": "anim", "name": "Anim", "components": [ { "type": "Animator" } ] },
        { "id": "ledge", "name": "Ledge", "components": [ { "type": "BoxCollider", "isTrigger": true } ] },
        { "id": "target", "name": "Target" }
        """;

    [Fact]
    public void Every_setting_written_in_a_level_file_reaches_its_piece()
    {
        // References may point forward: the item names the counter, which is described several
        // objects later, and the counter names itself. They can therefore be resolved only once
        // the whole level has been read.
        using var t = Load(Parts, """
            { "id": "item", "name": "Item", "components": [ { "type": "ItemInteract", "TargetToUnlock": "#target", "TriggerLocked": "#ledge",
                "ItemImage": "#icon", "ItemSprite": "asset:hud/key.png", "UsedItemImage": "#label", "AnimatorToEnable": "#anim/Animator",
                "InteractOnce": false, "IsLocked": true, "ItemSoundAudioSource": "#sound/AudioSource", "LockedSoundAudioSource": "#sound/AudioSource",
                "LockedText": "#hint", "LockedImage": "#icon", "LockedTextTime": 7,
                "OnInteract": [ { "target": "#counter/CounterManager", "method": "IncreaseCounter" } ] } ] }
            """, """
            { "id": "pickup", "name": "Pickup", "components": [
                { "type": "ItemPickup", "TargetToUnlock": "#target", "TriggerLocked": "#ledge", "ItemImage": "#icon", "ItemSprite": "asset:hud/key.png",
                  "ItemSoundAudioSource": "#sound/AudioSource", "OnPickup": [ { "target": "#counter/CounterManager", "method": "DecreaseCounter" } ] },
                { "type": "OrvekEventOnPickUp", "onPickUp": [ { "target": "#counter/CounterManager", "method": "IncreaseCounter" } ] },
                { "type": "PickupOnTriggerEnter", "sendUserGameObject": true },
                { "type": "OnTriggerLocked", "LockedImage": "#icon", "LockedText": "#hint", "ItemSoundAudioSource": "#sound/AudioSource" } ] }
            """, """
            { "id": "door", "name": "Door", "components": [
                { "type": "DoorScriptFX", "open": true, "openingTime": 4.5, "openOnce": true, "doorOpenAngle": -80, "doorCloseAngle": 10,
                  "DoorSpeed": 3.5, "doorSound": "#sound/AudioSource", "lockedDoorSound": "#sound/AudioSource", "isLocked": true, "lockedText": "#hint" },
                { "type": "Switch", "Open": true, "Open_color": [1, 2, 3, 4], "Close_color": [250, 251, 252] },
                { "type": "MeshRenderer" } ] }
            """, """
            { "id": "note", "name": "Note", "components": [ { "type": "QuestInteract", "textObject": "#hint", "ImageObject": "#icon",
                "optionalSoundAudioSource": "#sound/AudioSource", "waitTime": 9 } ] }
            """, """
            { "id": "counter", "name": "Counter", "components": [
                { "type": "CounterManager", "Counter": -4, "TargetCounter": 6, "TextObject": "#label/Text", "CounterToZero": true,
                  "OrvekEvent": [ { "target": "#door/DoorScriptFX", "method": "UnlockDoor" } ] },
                { "type": "DieIncreaseCounter", "waitTime": 5 },
                { "type": "DieOrvekEvent", "OrvekEvent": [ { "target": "#counter/CounterManager", "method": "IncreaseCounter" } ] },
                { "type": "DetectOrvekEvent", "OrvekEvent": [ { "target": "#counter/CounterManager", "method": "IncreaseCounter" } ] },
                { "type": "DestroyObjectWithTime", "ObjectDestroy": "#target", "waitTime": 60 },
                { "type": "FindObjectDestroy", "Name": "Nobody" },
                { "type": "TeleportOrMoveObject", "gameObjectToMove": "#target", "gameObjectTarget": "#panel" } ] }
            """, """
            { "id": "hazard", "name": "Hazard", "components": [
                { "type": "ParticleTriggerCollision", "damage": 3, "DamageNPC": false, "NpcDamage": 2.5, "delay": 0.5 },
                { "type": "PlatformAttach", "Player": "#target", "FPSCamera": "#label", "PlayerCharacterModel": "#icon", "ObjectToParent": "#panel" },
                { "type": "EdgeClimbTriggerActivate", "triggerToActivate": "#ledge/BoxCollider" } ] }
            """);
        var target = t.World.Find("Target");
        var panel = t.World.Find("Panel");
        // The hint is inactive, and World.Find returns active objects only, so it is picked out of
        // the full list instead.
        var hint = t.World.AllObjects.First(o => o.Name == "Hint");
        var icon = t.World.Find("Icon");
        // This is the Text component, used for the counter's TextObject. Fields that hold the
        // object itself are compared with World.Find("Label") instead.
        var label = Get<Text>(t, "Label");
        var sound = Get<AudioSource>(t, "Sound");

        var item = Get<ItemInteract>(t, "Item");
        // Comparing tuples checks several fields in one assertion, and a failure prints both
        // sides. The sprite is compared by its path, which comes back without the "asset:" prefix.
        Assert.Equal((target, t.World.Find("Ledge"), icon, "hud/key.png", t.World.Find("Label")), (item.TargetToUnlock, item.TriggerLocked, item.ItemImage, item.ItemSprite?.AssetPath, item.UsedItemImage));
        Assert.Same(Get<Animator>(t, "Anim"), item.AnimatorToEnable);
        Assert.Equal((false, true, 7), (item.InteractOnce, item.IsLocked, item.LockedTextTime));
        Assert.Equal((sound, sound), (item.ItemSoundAudioSource, item.LockedSoundAudioSource));
        // LockedTextParentObject is not written in the file. It is expected to be the panel
        // because the hint given as LockedText has the panel as its parent.
        Assert.Equal((hint, panel, icon), (item.LockedText, item.LockedTextParentObject, item.LockedImage));
        // Counts the calls bound to the event. Nothing is invoked, so this shows that the binding
        // was read, not that it does its work.
        Assert.Equal(1, item.OnInteract.Count);

        var pickup = Get<ItemPickup>(t, "Pickup");
        Assert.Equal((target, t.World.Find("Ledge"), icon, "hud/key.png", sound), (pickup.TargetToUnlock, pickup.TriggerLocked, pickup.ItemImage, pickup.ItemSprite?.AssetPath, pickup.ItemSoundAudioSource));
        Assert.Equal(1, pickup.OnPickup.Count);
        // The object carries two components with similar events, onPickUp here and OnPickup above.
        // A count of one in each shows that neither took the other's binding.
        Assert.Equal(1, Get<OrvekEventOnPickUp>(t, "Pickup").onPickUp.Count);
        Assert.True(Get<PickupOnTriggerEnter>(t, "Pickup").sendUserGameObject);
        var locked = Get<OnTriggerLocked>(t, "Pickup");
        // The panel is again derived from the hint's parent, here by a different component from
        // the item's.
        Assert.Equal((icon, hint, panel, sound), (locked.LockedImage, locked.LockedText, locked.LockedTextParentObject, locked.ItemSoundAudioSource));

        var door = Get<DoorScriptFX>(t, "Door");
        // Each value differs from its default: open false, 3 seconds, openOnce false, 90 and 0
        // degrees, speed 2. The negative angle also shows that the sign survives.
        Assert.Equal((true, 4.5f, true, -80f, 10f, 3.5f), (door.open, door.openingTime, door.openOnce, door.doorOpenAngle, door.doorCloseAngle, door.DoorSpeed));
        Assert.Equal((sound, sound, true, hint), (door.doorSound, door.lockedDoorSound, door.isLocked, door.lockedText));
        var light = Get<Switch>(t, "Door");
        // A colour may be written with three or four numbers. [1, 2, 3, 4] keeps its alpha of 4,
        // while [250, 251, 252] has none and is filled up to 255.
        Assert.Equal((true, new Color32(1, 2, 3, 4), new Color32(250, 251, 252, 255)), (light.Open, light.Open_color, light.Close_color));

        var note = Get<QuestInteract>(t, "Note");
        Assert.Equal((hint, panel, icon, sound, 9), (note.textObject, note.TextParentObject, note.ImageObject, note.optionalSoundAudioSource, note.waitTime));

        var counter = Get<CounterManager>(t, "Counter");
        // The counter still reads -4 after loading, so starting up neither clamps a negative start
        // nor counts. TextObject must be the Text component itself, as "#label/Text" asks.
        Assert.Equal((-4, 6, label, true, 1), (counter.Counter, counter.TargetCounter, counter.TextObject, counter.CounterToZero, counter.OrvekEvent.Count));
        Assert.Equal(5, Get<DieIncreaseCounter>(t, "Counter").waitTime);
        Assert.Equal(1, Get<DieOrvekEvent>(t, "Counter").OrvekEvent.Count);
        Assert.Equal(1, Get<DetectOrvekEvent>(t, "Counter").OrvekEvent.Count);
        var timer = Get<DestroyObjectWithTime>(t, "Counter");
        Assert.Equal((target, 60), (timer.ObjectDestroy, timer.waitTime));
        // No object in the level bears this name, so the component has nothing to find.
        Assert.Equal("Nobody", Get<FindObjectDestroy>(t, "Counter").Name);
        var mover = Get<TeleportOrMoveObject>(t, "Counter");
        Assert.Equal((target, panel), (mover.gameObjectToMove, mover.gameObjectTarget));

        var hazard = Get<ParticleTriggerCollision>(t, "Hazard");
        Assert.Equal((3f, false, 2.5f, 0.5f), (hazard.damage, hazard.DamageNPC, hazard.NpcDamage, hazard.delay));
        var ride = Get<PlatformAttach>(t, "Hazard");
        Assert.Equal((target, t.World.Find("Label"), icon, panel), (ride.Player, ride.FPSCamera, ride.PlayerCharacterModel, ride.ObjectToParent));
        // The reference names the BoxCollider on the ledge, so the field must hold that very
        // component and not its object.
        Assert.Same(Get<BoxCollider>(t, "Ledge"), Get<EdgeClimbTriggerActivate>(t, "Hazard").triggerToActivate);
        // Comes last so that it also covers errors raised while loading, such as an unknown
        // setting or a reference that did not resolve.
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void What_a_level_file_leaves_out_keeps_the_defaults()
    {
        // Many components share one object here because only their fields matter. The light and
        // the counter get objects of their own, and the counter's TargetCounter is the one setting
        // written.
        using var t = Load("""
            { "id": "bare", "name": "Bare", "components": [
                { "type": "ItemInteract" }, { "type": "ItemPickup" }, { "type": "OrvekEventOnPickUp" }, { "type": "PickupOnTriggerEnter" },
                { "type": "OnTriggerLocked" }, { "type": "DoorScriptFX" }, { "type": "QuestInteract" }, { "type": "DieIncreaseCounter" },
                { "type": "DieOrvekEvent" }, { "type": "DetectOrvekEvent" }, { "type": "FindObjectDestroy" }, { "type": "ParticleTriggerCollision" } ] },
            { "id": "bare-light", "name": "Bare Light", "components": [ { "type": "Switch" }, { "type": "MeshRenderer" } ] },
            { "id": "bare-counter", "name": "Bare Counter", "components": [ { "type": "CounterManager", "TargetCounter": 2 } ] }
            """);

        var item = Get<ItemInteract>(t, "Bare");
        Assert.Equal((true, false, 2, 0), (item.InteractOnce, item.IsLocked, item.LockedTextTime, item.OnInteract.Count));
        // The chain yields the first value that is not null, so the assertion passes only if all
        // seven references are null. A failure shows the stray value but not which field held it.
        Assert.Null(item.TargetToUnlock ?? item.TriggerLocked ?? item.ItemImage ?? item.UsedItemImage ?? item.LockedText ?? item.LockedTextParentObject ?? item.LockedImage);
        Assert.Equal(0, Get<ItemPickup>(t, "Bare").OnPickup.Count);
        Assert.Equal(0, Get<OrvekEventOnPickUp>(t, "Bare").onPickUp.Count);
        Assert.False(Get<PickupOnTriggerEnter>(t, "Bare").sendUserGameObject);
        var door = Get<DoorScriptFX>(t, "Bare");
        Assert.Equal((false, 3f, false, 90f, 0f, 2f, false), (door.open, door.openingTime, door.openOnce, door.doorOpenAngle, door.doorCloseAngle, door.DoorSpeed, door.isLocked));
        Assert.Equal(3, Get<QuestInteract>(t, "Bare").waitTime);
        Assert.Equal(0, Get<DieIncreaseCounter>(t, "Bare").waitTime);
        Assert.Equal("obj", Get<FindObjectDestroy>(t, "Bare").Name);
        var hazard = Get<ParticleTriggerCollision>(t, "Bare");
        // DamageTime is checked here only; the level file of the other test does not set it. It
        // starts at 0.
        Assert.Equal((1f, true, 0f, 1.75f, 0f), (hazard.damage, hazard.DamageNPC, hazard.NpcDamage, hazard.delay, hazard.DamageTime));
        var light = Get<Switch>(t, "Bare Light");
        // An unwritten colour is all zeros, alpha included. That differs from a colour written
        // with three numbers, which gets an alpha of 255.
        Assert.Equal((false, default(Color32), default(Color32)), (light.Open, light.Open_color, light.Close_color));
        var counter = Get<CounterManager>(t, "Bare Counter");
        // TargetCounter is left out of the comparison because the level wrote it. An unwritten
        // Counter starts at 1, not 0.
        Assert.Equal((1, false, 0), (counter.Counter, counter.CounterToZero, counter.OrvekEvent.Count));
    }
}
