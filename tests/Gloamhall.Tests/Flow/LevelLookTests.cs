/*
 * Compares the boxes around drawn meshes in the shipped scenes to find things that block the view
 * of a path, hang in the air or are sunk into something else. A test loads its scene through Load,
 * takes the MeshRenderers, turns them into world boxes with DrawnBounds.Of and collects the names
 * of offenders, so that one failure lists them together. Touch, Inside and Contains are the box
 * comparisons the tests share, and HasBody tells solid things from merely drawn ones. Boxes stand
 * in for the real shapes, so the results are as coarse as the boxes are.
 */
using System.Numerics;
using Gloamhall.Interactive;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Testing;

namespace Gloamhall.Tests.Flow;

/// <summary>What the player sees of the scenes holds together: nothing drawn in the way, nothing hanging in the air.</summary>
public sealed class LevelLookTests : SingletonTests
{
    private readonly World world = ShippedGame.Create(out _);

    /// <summary>
    /// Looks for meshes with no solid collider whose box stands over walkable ground at walking
    /// height.
    /// </summary>
    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void Nothing_drawn_without_a_body_stands_where_the_player_walks(string scene)
    {
        Load(scene);
        // a band of tiles across a doorway, say: the player walks through what looks like a wall
        var inTheWay = new List<string>();
        foreach (var r in world.FindAll<MeshRenderer>())
        {
            var o = r.Object;
            // A solid thing stops the player, so it cannot be walked through; NPCs and what hangs
            // on the camera move about and have no fixed place.
            if (HasBody(o) || o.GetComponentInParent<NavAgent>() is not null || o.GetComponentInParent<CameraRig>() is not null) continue;
            // a first-aid kit is there to be walked into: it is taken as the player steps onto it
            if (o.GetComponentInParent<PickupOnTriggerEnter>() is not null) continue;
            var (min, max) = DrawnBounds.Of(r);
            // Samples 25 points of the box's footprint, at 0.1, 0.3, 0.5, 0.7 and 0.9 along each
            // side. A box from X 2 to 4 is tried at 2.2, 2.6, 3.0, 3.4 and 3.8.
            for (float x = 0.1f; x < 1f; x += 0.2f)
            for (float z = 0.1f; z < 1f; z += 0.2f)
            {
                var at = new Vector3(min.X + (max.X - min.X) * x, min.Y, min.Z + (max.Z - min.Z) * z);
                // The mask lets in only the first navigation area, unlike the reachability checks
                // of the level contents, which take them all.
                if (world.Navigation.SamplePosition(at, 0.6f, 1u, out var ground) != NavStatus.Success) continue;
                // A nearest point more than 0.05 to the side means that this spot is not walkable
                // itself, only something near it.
                if (Vector2.Distance(new(ground.X, ground.Z), new(at.X, at.Z)) > 0.05f) continue;
                // between the ankle and the waist of someone walking there
                if (min.Y < ground.Y + 1f && max.Y > ground.Y + 0.15f) inTheWay.Add($"{o.Name} of {o.Parent?.Name} at {at}");
            }
        }
        Assert.Empty(inTheWay);
    }

    /// <summary>
    /// A thing counts as held when the box around all its parts comes within Touch's default gap of
    /// a mesh that is not its own.
    /// </summary>
    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    [InlineData("WorldYard")]
    public void Each_key_note_and_first_aid_kit_rests_against_what_holds_it(string scene)
    {
        Load(scene);
        var items = world.FindAll<ItemPickup>().Select(c => c.Object)
            .Concat(world.FindAll<QuestInteract>().Select(c => c.Object))
            .Concat(world.FindAll<HealthPack>().Select(c => c.Object))
            .ToList();
        Assert.NotEmpty(items);
        var drawn = world.FindAll<MeshRenderer>();
        var inTheAir = new List<string>();
        foreach (var item in items)
        {
            var own = drawn.Where(r => r.Object.IsChildOf(item)).Select(DrawnBounds.Of).ToList();
            // Needed before the next step as well: Aggregate without a seed throws on an empty
            // list.
            Assert.NotEmpty(own);
            // Joins the parts into one box from the smallest corner to the largest, so it is
            // enough that any one part, say the back of a note, meets its support.
            var whole = (own.Select(b => b.Min).Aggregate(Vector3.Min), own.Select(b => b.Max).Aggregate(Vector3.Max));
            bool held = drawn.Where(r => !r.Object.IsChildOf(item)).Select(DrawnBounds.Of).Any(b => Touch(whole, b));
            if (!held) inTheAir.Add($"{item.Name} at {item.Transform.Position}");
        }
        Assert.Empty(inTheAir);
    }

    /// <summary>
    /// The counterpart of the test above: things must touch what holds them, yet no part may vanish
    /// in it.
    /// </summary>
    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    [InlineData("WorldYard")]
    public void No_part_of_a_key_note_or_first_aid_kit_is_buried_in_what_holds_it(string scene)
    {
        Load(scene);
        var items = world.FindAll<ItemPickup>().Select(c => c.Object)
            .Concat(world.FindAll<QuestInteract>().Select(c => c.Object))
            .Concat(world.FindAll<HealthPack>().Select(c => c.Object))
            .ToList();
        var drawn = world.FindAll<MeshRenderer>();
        var buried = new List<string>();
        foreach (var item in items)
            foreach (var part in drawn.Where(r => r.Object.IsChildOf(item)))
            {
                var box = DrawnBounds.Of(part);
                // A part is buried only if a single foreign box encloses it on all three axes. One
                // that is half sunk, or sticks out on one side, still shows and passes.
                var hider = drawn.Where(r => !r.Object.IsChildOf(item)).FirstOrDefault(r => Inside(box, DrawnBounds.Of(r)));
                if (hider is not null) buried.Add($"{item.Name}'s {part.Object.Name} inside {hider.Object.Name}");
            }
        Assert.Empty(buried);
    }

    // a note's pin sits on its face, where the reader sees it, not in the wall or board it is pinned to
    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    [InlineData("WorldYard")]
    public void Each_notes_pin_shows_on_its_face(string scene)
    {
        Load(scene);
        var drawn = world.FindAll<MeshRenderer>();
        var hidden = new List<string>();
        foreach (var note in world.FindAll<QuestInteract>().Select(c => c.Object))
        {
            // The pin is tested as a point, its position, and a note without a child named Pin
            // fails the test.
            var pin = note.FindChild("Pin")!.Transform.Position;
            var hider = drawn.Where(r => !r.Object.IsChildOf(note)).FirstOrDefault(r => Contains(DrawnBounds.Of(r), pin));
            if (hider is not null) hidden.Add($"the pin of the note at {note.Transform.Position} is inside {hider.Object.Name}");
        }
        // Without notes the loop would find nothing hidden, so an empty scene must fail here.
        Assert.NotEmpty(world.FindAll<QuestInteract>());
        Assert.Empty(hidden);
    }

    /// <summary>
    /// Strict on all sides, so a point exactly on the surface of a box is not inside it.
    /// </summary>
    private static bool Contains((Vector3 Min, Vector3 Max) box, Vector3 p) =>
        p.X > box.Min.X && p.Y > box.Min.Y && p.Z > box.Min.Z && p.X < box.Max.X && p.Y < box.Max.Y && p.Z < box.Max.Z;

    /// <summary>
    /// Shared faces count as inside, as a part flush with the face of its hider is still enclosed
    /// by it.
    /// </summary>
    private static bool Inside((Vector3 Min, Vector3 Max) inner, (Vector3 Min, Vector3 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelMenu")]
    [InlineData("EndScene")]
    [InlineData("Intro")]
    public void Nothing_in_the_rooms_behind_the_menus_and_the_prologue_floats_free(string scene)
    {
        Load(scene);
        var boxes = world.FindAll<MeshRenderer>().Select(r => (r.Object, Box: DrawnBounds.Of(r))).ToList();
        Assert.NotEmpty(boxes);
        // Being near one other object is enough; the chain is not followed down to the floor. The
        // object itself is left out, as its box would touch itself.
        var floating = boxes.Where(a => !boxes.Any(b => b.Object != a.Object && Touch(a.Box, b.Box))).Select(a => a.Object.Name).ToList();
        Assert.Empty(floating);
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void Nothing_in_the_levels_floats_free_and_every_lamp_hangs_from_its_ceiling(string scene)
    {
        Load(scene);
        // what moves or is held (NPCs, the weapon in hand) is no fixture of the rooms
        var boxes = world.FindAll<MeshRenderer>()
            .Where(r => r.Object.GetComponentInParent<NavAgent>() is null && r.Object.GetComponentInParent<CameraRig>() is null)
            .Select(r => (r.Object, Box: DrawnBounds.Of(r))).ToList();
        var floating = boxes.Where(a => !boxes.Any(b => b.Object != a.Object && Touch(a.Box, b.Box))).Select(a => a.Object.Name).ToList();
        Assert.Empty(floating);

        var cords = boxes.Where(b => b.Object.Name == "Cord").ToList();
        Assert.NotEmpty(cords);
        // A cord hangs free unless something outside its own lamp meets its top end: the underside
        // at most 0.005 above the cord's top, and the upper side no lower than that top. For a
        // cord ending at 2.900, a ceiling from 2.903 to 3.1 holds it and one from 2.910 does not.
        // The lamp's own parts are left out through the cord's parent, which must exist.
        var hanging = cords.Where(c => !boxes.Any(b => b.Object != c.Object && !b.Object.IsChildOf(c.Object.Parent!)
            && b.Box.Min.Y <= c.Box.Max.Y + 0.005f && b.Box.Max.Y >= c.Box.Max.Y && Touch(c.Box, b.Box, 0.005f)))
            .Select(c => $"the cord of the lamp at {c.Object.Parent!.Transform.Position}").ToList();
        Assert.Empty(hanging);
    }

    /// <summary>
    /// Runs one frame after loading, so the tests measure the scene after its first step.
    /// </summary>
    private void Load(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);
    }

    /// <summary>
    /// True when the boxes overlap or lie no further apart than the gap on each of the three axes.
    /// With the default, boxes ending at 1.00 and starting at 1.015 touch, while a start at 1.03
    /// does not.
    /// </summary>
    private static bool Touch((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, float gap = 0.02f) =>
        b.Min.X <= a.Max.X + gap && a.Min.X <= b.Max.X + gap && b.Min.Y <= a.Max.Y + gap && a.Min.Y <= b.Max.Y + gap && b.Min.Z <= a.Max.Z + gap && a.Min.Z <= b.Max.Z + gap;

    /// <summary>
    /// Climbs from the object through its parents, because a mesh is often a child of the object
    /// with the collider. A trigger does not count, as it stops nobody.
    /// </summary>
    private static bool HasBody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Collider>() is { isTrigger: false }) return true;
        return false;
    }
}
