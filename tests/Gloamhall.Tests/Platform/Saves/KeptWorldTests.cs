/*
 * Plays short scenes in the shipped levels, saves to a slot, loads it and checks that the world
 * comes back as play left it. The nested Level class builds a real game world on the repository's
 * content with a temporary folder for saves, and steps it by hand. A test changes something,
 * saves, often changes it again so that the load has work to do, then loads and steps a few frames
 * before checking. Objects are looked up anew after a load, since references taken before it may
 * belong to the scene that was replaced. Most tests end by requiring an empty error log.
 */
using System.Numerics;
using Gloamhall.Ambient;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Input;
using Orvek.Testing;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>The shipped levels, saved and loaded: what play changed stays changed, and the walker is a player too.</summary>
public sealed class KeptWorldTests
{
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// Each Level saves into its own folder, so a slot written by one test is not found by
        /// another.
        /// </summary>
        private readonly TempFolder data = new();

        public Level(string scene)
        {
            var log = new Log();
            log.AddSink(Memory);
            World = GameWorld.Create(new WorldOptions { Log = log, ContentRoot = RepoContent.Folder }, data.Path);
            World.Input.Source = new ScriptedInput();
            // The assert stops a test early when the scene cannot be loaded; the two frames after
            // it let the level start up and, where it has one, write its checkpoint.
            Assert.True(World.Scenes.LoadNow(scene));
            Step(2);
        }

        public World World { get; }

        public MemoryLogSink Memory { get; } = new();

        public SaveService Saves => World.GetSystem<SaveService>()!;

        public string SavesFolder => Saves.SavesFolder!;

        public void Step(int frames = 1)
        {
            // A fixed step makes frame counts into times: 30 frames are half a second, 600 are
            // ten.
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }

        /// <summary>Stands the player at a spot, looks at a point and presses Use.</summary>
        public void Use(Vector3 standAt, Vector3 lookAt)
        {
            var rig = CameraRig.Main(World)!;
            rig.Body!.Teleport(standAt);
            // The view origin is read next, so the rig first gets two frames to follow the
            // teleported body.
            Step(2);
            var d = lookAt - rig.ViewOrigin;
            // Yaw is measured from +Z towards +X, and pitch is negated because looking up is
            // negative. An offset of (1, 0, 1) gives yaw 45 and pitch 0. The point must differ
            // from the view origin, or the division is by zero.
            rig.SetLook(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, -MathF.Asin(d.Y / d.Length()) * MathUtil.Rad2Deg);
            Step();
            var input = (ScriptedInput)World.Input.Source!;
            input.Hold(GameInput.Use);
            Step();
            // Released and stepped once more, so that the next Use is seen as a new press and not
            // as the same one held.
            input.Release(GameInput.Use);
            Step();
        }

        /// <summary>
        /// Skips destroyed objects and throws when no living one has the name. When several share
        /// it the first is taken, so ambiguous names need a narrower search.
        /// </summary>
        public SceneObject Named(string name) => World.AllObjects.First(o => o.IsAlive && o.Name == name);

        public void Dispose() => data.Dispose();
    }

    [Fact]
    public void A_load_in_the_range_keeps_the_used_kit_the_dead_target_and_the_carried_crate()
    {
        using var level = new Level("Range");
        var world = level.World;
        var rig = CameraRig.Main(world)!;
        var kit = world.Find("First Aid Kit")!;
        kit.GetComponent<HealthPack>()!.PickUpItem(rig.playerObj);
        // The target is picked by where it stands, and that place is kept in a variable, because
        // after the load it is the one way left to tell that this target is missing.
        var target = world.FindAll<AI>().First(a => Vector3.Distance(a.Transform.Position, new Vector3(-2.5f, 0, 6)) < 0.1f);
        var targetPlace = target.Transform.Position;
        target.GetComponent<CharacterHealth>()!.ApplyDamage(500f, Vector3.UnitZ, rig.ViewOrigin, rig.playerObj, byPlayer: true, explosion: false);
        var crate = world.Find("Small Crate")!;
        rig.Body!.Carry(crate, rig.Transform);
        // One frame lets the carried crate move to the hand, so that held is the place the save
        // sees.
        level.Step();
        var held = crate.Transform.Position;
        Assert.True(level.Saves.Save(7));
        Assert.Contains("First Aid Kit", File.ReadAllText(Path.Combine(level.SavesFolder, "slot-7.json")));

        Assert.True(level.Saves.Load(7));
        level.Step(2);

        // The used kit is kept as a switched-off object, not removed. Single also fails if the
        // load brought in a second one.
        Assert.False(world.AllObjects.Single(o => o.IsAlive && o.Name == "First Aid Kit").ActiveSelf);
        Assert.DoesNotContain(world.FindAll<AI>(), a => a.IsAlive && Vector3.Distance(a.Transform.Position, targetPlace) < 0.5f);
        var kept = world.Find("Small Crate")!;
        // The load does not put the crate back in the hand: it has no parent, stays where it was
        // in X and Z, and only its height changes.
        Assert.Null(kept.Parent);
        Assert.Equal(held.X, kept.Transform.Position.X, 2);
        Assert.Equal(held.Z, kept.Transform.Position.Z, 2);
        Assert.Equal(0.2f, kept.Transform.Position.Y, 2);   // set down on the floor, not hanging in the air
        Assert.Empty(level.Memory.Errors);
    }

    [Fact]
    public void The_sandbox_saves_its_checkpoint_at_the_start_and_a_load_puts_the_walker_back_where_it_stood()
    {
        using var level = new Level("Sandbox");
        // The level's own checkpoint goes to the slot numbered like its scene index, before the
        // test has saved anything.
        Assert.True(level.Saves.HasSave(level.World.Scenes.ActiveSceneIndex));
        var walker = level.World.FindFirst<Controller>()!;
        var start = walker.Transform.Position;
        walker.PlaceAt(start + new Vector3(1.5f, 0, 2f), MathUtil.Euler(20f, 75f, 0f));
        level.Step(10);
        // Taken after ten frames, so the check compares with where the walker settled and not with
        // where it was put.
        var stood = walker.Transform.Position;
        Assert.True(level.Saves.Save(4));
        // Back to the start with a level gaze, so the checks below pass only if the load moves and
        // turns the walker.
        walker.PlaceAt(start, Quaternion.Identity);

        Assert.True(level.Saves.Load(4));
        level.Step();

        walker = level.World.FindFirst<Controller>()!;
        Assert.InRange(Vector3.Distance(walker.Transform.Position, stood), 0f, 0.05f);
        // The field names run against the Euler order: xRotate holds the turn of 75 degrees,
        // yRotate the tilt of 20.
        Assert.Equal(75f, walker.xRotate, 1);
        Assert.Equal(20f, walker.yRotate, 1);
        Assert.Empty(level.Memory.Errors);
    }

    [Fact]
    public void A_load_in_the_yard_keeps_the_taken_key_its_icon_the_opened_door_and_a_pulled_lever()
    {
        using var level = new Level("WorldYard");
        level.Step(30);
        // The order matters: this lever frees the key, the key opens the iron door, and the door
        // gives way to the fuse. Each spot is close to its object, with the look point on the
        // object itself.
        level.Use(new Vector3(-8.8f, 0, 7.5f), new Vector3(-9.9f, 1.3f, 7.5f));   // the lever that frees the key
        level.Use(new Vector3(-8, 0, 8.6f), new Vector3(-8, 1.4f, 9.85f));        // the key
        level.Use(new Vector3(-6, 0, 8.6f), new Vector3(-5.6f, 1.2f, 10.1f));     // the iron door
        level.Use(new Vector3(8.8f, 0, 0), new Vector3(9.9f, 1.3f, 0));           // lever A
        // Two seconds for the door to swing open before the player goes through to the fuse.
        level.Step(120);
        level.Use(new Vector3(-8.4f, 0, 13.2f), new Vector3(-8.4f, 1.1f, 14.5f)); // the fuse in the store the door opened
        // More than one object is called Handle. The parent's X beyond 9.5 picks lever A, which
        // was used at X 9.9, and not the key's lever at -9.9.
        var handle = level.World.AllObjects.First(o => o.IsAlive && o.Name == "Handle" && o.Parent?.Transform.Position.X > 9.5f);
        var pulled = handle.Transform.LocalRotation;
        var door = level.Named("Iron Door").Transform.Rotation;
        Assert.True(level.Saves.Save(2));

        Assert.True(level.Saves.Load(2));
        level.Step(2);

        Assert.DoesNotContain(level.World.AllObjects, o => o.IsAlive && o.Name == "Key");   // taken: gone from its board for good
        Assert.False(level.Named("Key Icon").ActiveSelf);                        // spent in the door it opened
        Assert.True(level.Named("Fuse Icon").ActiveSelf);
        Assert.False(level.Named("Iron Door Volume").ActiveSelf);
        var iron = level.Named("Iron Door");
        Assert.True(iron.GetComponent<Gloamhall.Interactive.DoorScriptFX>()!.open);
        // For unit quaternions a dot product above 0.999 means the two rotations differ by about
        // five degrees at most.
        Assert.True(Quaternion.Dot(door, iron.Transform.Rotation) > 0.999f);
        // Two levers were pulled, yet the count is 1: the one that frees the key does not add to
        // this counter.
        Assert.Equal(1, level.Named("Lever Counter").GetComponent<Gloamhall.Interactive.CounterManager>()!.Counter);
        handle = level.World.AllObjects.First(o => o.IsAlive && o.Name == "Handle" && o.Parent?.Transform.Position.X > 9.5f);
        Assert.True(Quaternion.Dot(pulled, handle.Transform.LocalRotation) > 0.999f);
        Assert.Empty(level.Memory.Errors);
    }

    [Fact]
    public void A_load_in_the_yard_keeps_the_ledge_climb_switched_on()
    {
        using var level = new Level("WorldYard");
        level.Step(30);
        // A function and not a variable, so the check after the load asks the volume that is in
        // the world then.
        Orvek.Physics.BoxCollider ClimbVolume() => level.Named("Climb Volume").GetComponent<Orvek.Physics.BoxCollider>()!;
        Assert.False(ClimbVolume().Enabled);
        CameraRig.Main(level.World)!.Body!.Teleport(new Vector3(6.5f, 0, -7.4f));   // into the ledge's volume
        level.Step(10);
        Assert.True(ClimbVolume().Enabled);
        CameraRig.Main(level.World)!.Body!.Teleport(new Vector3(0, 0, 0));   // and out again: the load does not walk in anew
        level.Step(10);
        Assert.True(level.Saves.Save(2));

        Assert.True(level.Saves.Load(2));
        level.Step(2);

        Assert.True(ClimbVolume().Enabled);
        Assert.Empty(level.Memory.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_in_the_range_brings_back_the_spawned_target_as_it_was_and_the_spawn_point_makes_no_extra_one(bool killed)
    {
        using var level = new Level("Range");
        var world = level.World;
        var point = world.FindFirst<NpcSpawnPoint>()!;
        var spawned = Assert.Single(point.Living);
        var health = spawned.GetComponent<CharacterHealth>()!;
        var rig = CameraRig.Main(world)!;
        // 500 is enough to kill; 60 leaves the 40 hit points checked after the load.
        health.ApplyDamage(killed ? 500f : 60f, Vector3.UnitZ, rig.ViewOrigin, rig.playerObj, byPlayer: true, explosion: false);
        var stood = new Vector3(1.2f, 0f, 9.1f);
        var facing = MathUtil.Euler(0f, 140f, 0f);
        level.Step(30);   // the flinch is over
        // The survivor is moved off its spawn place, so a target freshly made by the spawn point
        // could not pass for the saved one.
        if (!killed)
        {
            spawned.Transform.Position = stood;
            spawned.Transform.Rotation = facing;
        }
        level.Step();
        Assert.True(level.Saves.Save(6));

        Assert.True(level.Saves.Load(6));
        level.Step(2);

        point = world.FindFirst<NpcSpawnPoint>()!;
        var made = world.FindAll<AI>().Where(a => a.IsAlive && a.spawned).ToList();
        // The spawn point must know the restored target as its own. If Living were empty, it would
        // see room for another.
        Assert.Equal(made, point.Living);
        if (killed)
        {
            Assert.Empty(made);   // dead stays dead; a new one comes an interval later, as in play
            level.Step(200);
            Assert.Single(world.FindAll<AI>(), a => a.IsAlive && a.spawned && !a.GetComponent<CharacterHealth>()!.IsDead);
        }
        else
        {
            var back = Assert.Single(made);
            Assert.Equal(40f, back.GetComponent<CharacterHealth>()!.hitPoints, 3);
            Assert.InRange(Vector3.Distance(back.Transform.Position, stood), 0f, 0.01f);
            Assert.True(Quaternion.Dot(facing, back.Transform.Rotation) > 0.999f);
            Assert.Same(point, back.SpawnPointComponent);
            // Four seconds, longer than the 200 frames in which a killed target is replaced, so an
            // extra one would have shown up.
            level.Step(240);
            Assert.Single(world.FindAll<AI>(), a => a.IsAlive && a.spawned);
        }
        // The two targets that belong to the level itself are neither lost nor doubled.
        Assert.Equal(2, world.FindAll<AI>().Count(a => a.IsAlive && !a.spawned));
        Assert.Empty(level.Memory.Errors);
    }

    [Fact]
    public void A_load_in_the_yard_puts_the_lift_back_where_it_was_in_its_ride_going_the_same_way()
    {
        using var level = new Level("WorldYard");
        level.Step(60 * 10);   // on its way down
        var lift = level.Named("Lift");
        float saved = lift.Transform.Position.Y;
        Assert.True(level.Saves.Save(3));
        // The world rides on for a second past the save. This gives both a place the load must
        // undo and the place the lift should reach again.
        level.Step(60);
        float later = lift.Transform.Position.Y;
        Assert.True(later < saved - 0.2f, $"the lift went from {saved} to {later}");

        Assert.True(level.Saves.Load(3));
        level.Step();

        lift = level.Named("Lift");
        Assert.Equal(saved, lift.Transform.Position.Y, 2);
        // With the frame above this makes 60, as many as between the save and later. A lift
        // restored at the right height but heading up would miss the range.
        level.Step(59);
        Assert.InRange(lift.Transform.Position.Y, later - 0.03f, later + 0.03f);   // the load's own frame or two aside
        Assert.Empty(level.Memory.Errors);
    }

    [Theory]
    [InlineData(2, 2, "2")]
    [InlineData(3, 0, "3")]   // reached: the counter went back to 0, the label still shows the last count
    public void A_load_in_the_yard_shows_the_kept_lever_count_on_its_label(int levers, int kept, string label)
    {
        using var level = new Level("WorldYard");
        var counter = level.Named("Lever Counter").GetComponent<Gloamhall.Interactive.CounterManager>()!;
        // Raises the counter directly, without walking to the levers.
        for (int i = 0; i < levers; i++) counter.IncreaseCounter();
        level.Step();
        Assert.Equal(label, counter.TextObject!.text);
        Assert.True(level.Saves.Save(5));

        Assert.True(level.Saves.Load(5));
        level.Step(2);

        counter = level.Named("Lever Counter").GetComponent<Gloamhall.Interactive.CounterManager>()!;
        // With three levers the count is 0 while the label reads 3, so the label's text cannot be
        // worked out from the counter and has to come back by itself.
        Assert.Equal(kept, counter.Counter);
        Assert.Equal(label, counter.TextObject!.text);
        Assert.Empty(level.Memory.Errors);
    }
}
