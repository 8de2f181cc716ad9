/*
 * Carries the state of a scene's saveable objects from one load to the next. Saveables arrive
 * through Track; SceneLoaded drops stale ones, gives the rest unique keys and then applies the
 * record kept for the scene. Capture later walks the same list and builds a record, while
 * WriteCapture walks it by the same rules and writes JSON directly, so a change to what one keeps
 * has to be made in the other as well. Keys, load-time parents and the set of removed keys are
 * shared between loading and capturing, which is why SceneLoaded has to run before a capture can
 * match its record.
 */
using System.Numerics;
using System.Text.Json;
using Orvek.Core;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// The saveable objects of the active scene: gives each a key when the scene loads, captures their state into a
/// <see cref="SceneRecord"/> and puts a record back onto a freshly loaded scene.
/// </summary>
internal sealed class SceneState
{
    private readonly World world;
    private readonly List<Saveable> tracked = [];
    /// <summary>
    /// Keys that the restored record marked as removed. They are carried into the next capture, so
    /// an object stays gone over repeated saves, even if a capture comes while it still waits to be
    /// destroyed.
    /// </summary>
    private readonly HashSet<string> removedKeys = [];
    /// <summary>
    /// Not cleared on a scene load, so a given complaint is logged once in the lifetime of this
    /// instance.
    /// </summary>
    private readonly HashSet<string> reported = [];

    public SceneState(World world) => this.world = world;

    /// <summary>
    /// A saveable tracked before SceneLoaded gets its key there. One tracked later takes part in
    /// captures too, under a key worked out at that moment.
    /// </summary>
    public void Track(Saveable saveable) => tracked.Add(saveable);

    /// <summary>Keys the new scene's saveables, then restores the record kept for it, if any.</summary>
    public void SceneLoaded(string scene, SceneRecord? record)
    {
        // Objects of the previous scene must be dead by now, since whatever is still alive and not
        // persistent is keyed as part of the new scene.
        tracked.RemoveAll(s => !s.Object.IsAlive || IsPersistent(s.Object));
        removedKeys.Clear();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // Loops over a copy, because a duplicate is removed from the list inside the loop.
        foreach (var s in tracked.ToArray())
        {
            var key = KeyOf(s);
            if (!keys.Add(key))
            {
                world.Log.Error($"two saveable objects in scene \"{scene}\" have the key \"{key}\"; only the first keeps its state (give the other a key)");
                // Dropped from tracking altogether, so the second object is neither restored now
                // nor captured later. Which one counts as first follows the order of the Track
                // calls.
                tracked.Remove(s);
                continue;
            }
            s.AssignedKey = key;
            // Taken before Restore and before play can move the object elsewhere; KeptLocalPose
            // measures against this parent.
            s.ParentAtLoad = s.Object.Parent;
        }
        // Only after the whole loop, since path keys count living siblings and Restore destroys
        // objects: keys worked out in between could shift.
        if (record is not null) Restore(record);
    }

    public SceneRecord Capture()
    {
        var record = new SceneRecord();
        foreach (var key in removedKeys) record.Objects[key] = ObjectRecord.Gone();
        foreach (var s in tracked)
        {
            // Tested before the check for death, so such an object gets neither a state nor a
            // removal mark.
            if (s.KeptByMaker) continue;
            var o = s.Object;
            if (!o.IsAlive)
            {
                // Overwrites an entry already under the key, so a removal wins over a living
                // state. A dead object that never got a key leaves no trace in the record.
                if (s.AssignedKey is { } gone) record.Objects[gone] = ObjectRecord.Gone();
                continue;
            }
            if (!s.IsAlive || IsPersistent(o)) continue;
            // TryAdd keeps what is already there, such as a removal mark from removedKeys.
            // CaptureObject runs even when the key is taken, so its PrepareSave calls happen
            // either way.
            record.Objects.TryAdd(s.AssignedKey ?? KeyOf(s), CaptureObject(s));
        }
        return record;
    }

    // what a capture written straight into a save keeps between saves: the order its objects go in, and which
    // component of a class each is
    private readonly List<(string Key, Saveable? Live)> written = new(64);
    /// <summary>
    /// Position of each key in the written list, so that Put can replace an entry without
    /// searching.
    /// </summary>
    private readonly Dictionary<string, int> writtenAt = new(64, StringComparer.Ordinal);
    private readonly Dictionary<string, int> classSeen = new(8, StringComparer.Ordinal);

    /// <summary>
    /// Writes what <see cref="Capture"/> would give straight into the JSON of a save, as the serializer writes a
    /// <see cref="SceneRecord"/>: the same objects in the same order, the same bytes, and no records made.
    /// </summary>
    public void WriteCapture(Utf8JsonWriter w, JsonSerializerOptions options)
    {
        written.Clear();
        writtenAt.Clear();
        foreach (var key in removedKeys) Put(key, null, replace: true);
        foreach (var s in tracked)
        {
            if (s.KeptByMaker) continue;
            var o = s.Object;
            if (!o.IsAlive)
            {
                if (s.AssignedKey is { } gone) Put(gone, null, replace: true);
                continue;
            }
            if (!s.IsAlive || IsPersistent(o)) continue;
            var key = s.AssignedKey ?? KeyOf(s);
            // readied as the record of it would be, whether or not its key is already taken
            PrepareObject(s);
            Put(key, s, replace: false);
        }
        // Writing starts only when the list is settled: a dead object late in the tracked list can
        // still turn an earlier entry into a removal, and JSON already written cannot be taken
        // back. By now PrepareSave has also run for the objects that will be written.
        w.WriteStartObject();
        w.WritePropertyName(SaveNames.Of(options, nameof(SceneRecord.Objects)));
        w.WriteStartObject();
        foreach (var (key, live) in written)
        {
            w.WritePropertyName(key);
            if (live is null) WriteGone(w, options);
            else WriteObject(w, live, options);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        // Lets go of the saveables, so that the kept list does not hold on to a scene's objects
        // between saves.
        written.Clear();
    }

    // as the record's map takes them: a replacement keeps the key's place, an added key goes last, a taken one is kept
    private void Put(string key, Saveable? live, bool replace)
    {
        // With "a" at place 0 as removed, a living "a" changes nothing and a dead "a" rewrites
        // place 0; a new "b" goes to place 1.
        if (writtenAt.TryGetValue(key, out int at))
        {
            if (replace) written[at] = (key, live);
            return;
        }
        writtenAt[key] = written.Count;
        written.Add((key, live));
    }

    // by index, here and below: an enumerator of the object's list would be made for each object
    private static void PrepareObject(Saveable s)
    {
        var components = s.Object.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { IsAlive: true } and IPreparesSave prepares) prepares.PrepareSave();
    }

    /// <summary>
    /// Has to write the same properties in the same order as WriteObject, with empty arrays for
    /// pose, scale and components.
    /// </summary>
    private static void WriteGone(Utf8JsonWriter w, JsonSerializerOptions options)
    {
        var gone = ObjectRecord.Gone();
        WriteHead(w, options, gone.Removed, gone.Active, gone.Tag);
        w.WriteStartArray(); w.WriteEndArray();
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Rotation)));
        w.WriteStartArray(); w.WriteEndArray();
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Scale)));
        w.WriteStartArray(); w.WriteEndArray();
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Components)));
        w.WriteStartArray(); w.WriteEndArray();
        w.WriteEndObject();
    }

    // up to the position's name
    private static void WriteHead(Utf8JsonWriter w, JsonSerializerOptions options, bool removed, bool active, string tag)
    {
        // Leaves the object open after a property name: the caller must write the position's value
        // next and close the object at the end.
        w.WriteStartObject();
        w.WriteBoolean(SaveNames.Of(options, nameof(ObjectRecord.Removed)), removed);
        w.WriteBoolean(SaveNames.Of(options, nameof(ObjectRecord.Active)), active);
        w.WriteString(SaveNames.Of(options, nameof(ObjectRecord.Tag)), tag);
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Position)));
    }

    /// <summary>
    /// Reads fields without preparing them; WriteCapture has already called PrepareObject. Property
    /// names, order and skipped components have to stay in step with CaptureObject.
    /// </summary>
    private void WriteObject(Utf8JsonWriter w, Saveable s, JsonSerializerOptions options)
    {
        var o = s.Object;
        var (position, rotation) = KeptLocalPose(s);
        WriteHead(w, options, false, o.ActiveSelf, o.Tag);
        SavedFieldWriter.Numbers(w, position.X, position.Y, position.Z);
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Rotation)));
        SavedFieldWriter.Numbers(w, rotation.X, rotation.Y, rotation.Z, rotation.W);
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Scale)));
        var scale = o.Transform.LocalScale;
        SavedFieldWriter.Numbers(w, scale.X, scale.Y, scale.Z);
        w.WritePropertyName(SaveNames.Of(options, nameof(ObjectRecord.Components)));
        w.WriteStartArray();
        classSeen.Clear();
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            var type = c.GetType();
            int index = classSeen.TryGetValue(type.Name, out var n) ? n : 0;
            // Counted before the test for saved fields, by simple class name and among living
            // components only, because RestoreComponent counts that way. Two living Door
            // components get 0 and 1.
            classSeen[type.Name] = index + 1;
            var fields = SavedFields.Of(type);
            if (fields.Length == 0) continue;
            w.WriteStartObject();
            w.WriteString(SaveNames.Of(options, nameof(ComponentRecord.Type)), type.Name);
            w.WriteNumber(SaveNames.Of(options, nameof(ComponentRecord.Index)), index);
            w.WritePropertyName(SaveNames.Of(options, nameof(ComponentRecord.Fields)));
            w.WriteStartObject();
            foreach (var f in fields)
            {
                if (!SavedValue.CanSave(f.FieldType))
                {
                    ReportOnce($"{type.Name}.{f.Name}", $"{type.Name}.{f.Name} is marked [Saved], but a {f.FieldType.Name} cannot be saved; it is left out");
                    continue;
                }
                w.WritePropertyName(f.Name);
                SavedFieldWriter.Of(f).Write(w, c, options);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void Restore(SceneRecord record)
    {
        foreach (var s in tracked)
        {
            var key = s.AssignedKey;
            if (key is null) continue;
            // An object the record does not know stays as the scene loaded it.
            if (!record.Objects.TryGetValue(key, out var saved)) continue;
            var o = s.Object;
            if (saved.Removed)
            {
                // inactive at once, so it never starts; gone at the end of the frame
                o.SetActive(false);
                world.Destroy(o);
                removedKeys.Add(key);
                continue;
            }
            o.Tag = saved.Tag;
            // The object still hangs under its load-time parent here, which is the space
            // KeptLocalPose saved the pose in.
            o.Transform.LocalPosition = Numbers.Vector(saved.Position);
            o.Transform.LocalRotation = Numbers.Rotation(saved.Rotation);
            o.Transform.LocalScale = Numbers.Vector(saved.Scale);
            foreach (var c in saved.Components) RestoreComponent(o, key, c);
            // Last, so that an object the save switches on already has its pose and fields when it
            // becomes active.
            o.SetActive(saved.Active);
        }
    }

    private ObjectRecord CaptureObject(Saveable s)
    {
        var o = s.Object;
        var (position, rotation) = KeptLocalPose(s);
        var record = new ObjectRecord
        {
            Active = o.ActiveSelf,
            Tag = o.Tag,
            Position = Numbers.Of(position),
            Rotation = Numbers.Of(rotation),
            Scale = Numbers.Of(o.Transform.LocalScale),
        };
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in o.Components)
        {
            if (!c.IsAlive) continue;
            // Before the fields are read, so that a component can bring them up to date first.
            if (c is IPreparesSave prepares) prepares.PrepareSave();
            var type = c.GetType();
            int index = seen.TryGetValue(type.Name, out var n) ? n : 0;
            seen[type.Name] = index + 1;
            var fields = SavedFields.Of(type);
            if (fields.Length == 0) continue;
            var saved = new ComponentRecord { Type = type.Name, Index = index };
            foreach (var f in fields)
            {
                if (!SavedValue.CanSave(f.FieldType))
                {
                    ReportOnce($"{type.Name}.{f.Name}", $"{type.Name}.{f.Name} is marked [Saved], but a {f.FieldType.Name} cannot be saved; it is left out");
                    continue;
                }
                saved.Fields[f.Name] = SavedValue.ToNode(f.GetValue(c));
            }
            record.Components.Add(saved);
        }
        return record;
    }

    /// <summary>
    /// The pose to keep, under the parent the object had when the scene loaded: a restored scene rebuilds it there,
    /// wherever play has since put it (a carried crate hangs under the camera, and is kept where it would be set down).
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) KeptLocalPose(Saveable s)
    {
        var t = s.Object.Transform;
        bool moved = s.Object.Parent != s.ParentAtLoad;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        bool kept = false;
        var components = s.Object.Components;
        // The first living component that offers a kept pose decides; later ones are not asked.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IKeptPose pose && components[i].IsAlive && pose.TryGetKeptPose(out position, out rotation)) { kept = true; break; }
        // Nothing to convert, so the local pose is returned exactly, without rounding from a trip
        // through world space.
        if (!kept && !moved) return (t.LocalPosition, t.LocalRotation);
        // With no living parent to measure from, the world pose is returned; for an object that
        // loaded as a root, that is its local pose.
        if (s.ParentAtLoad is not { IsAlive: true } parent) return (position, rotation);
        var local = parent.Transform.InverseTransformPoint(position);
        // Takes the parent's turn out of the world rotation: a parent at 90 degrees about Y and an
        // object at 120 give 30. Normalizing removes rounding drift in the length.
        var localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Transform.Rotation) * rotation);
        return (local, localRotation);
    }

    private void RestoreComponent(SceneObject o, string key, ComponentRecord saved)
    {
        int index = 0;
        Component? target = null;
        foreach (var c in o.Components)
        {
            if (!c.IsAlive || c.GetType().Name != saved.Type) continue;
            // For index 1, the first match compares 0 and moves on, and the second compares 1 and
            // is taken.
            if (index++ == saved.Index) { target = c; break; }
        }
        if (target is null)
        {
            ReportOnce($"{key}/{saved.Type}#{saved.Index}", $"saved state of \"{key}\" names {saved.Type} #{saved.Index}, which the object does not have; left out");
            return;
        }
        var fields = SavedFields.Of(target.GetType());
        foreach (var (name, node) in saved.Fields)
        {
            var field = Array.Find(fields, f => f.Name == name);
            if (field is null)
            {
                ReportOnce($"{saved.Type}.{name}", $"saved state names {saved.Type}.{name}, which is not a [Saved] field; left out");
                continue;
            }
            // A value that does not fit costs only its own field, which keeps what the scene gave
            // it; the remaining fields are still restored.
            try
            {
                field.SetValue(target, SavedValue.FromNode(node, field.FieldType));
            }
            catch (FormatException ex)
            {
                world.Log.Error(Orvek.Scenes.ContentException.OneLine($"saved {saved.Type}.{name} of \"{key}\" cannot be restored: {ex.Message}"));
            }
        }
    }

    /// <summary>
    /// A path key changes when the object or an ancestor is renamed, moved or reordered among
    /// namesakes, and the old record then no longer matches. An explicit key avoids that.
    /// </summary>
    private string KeyOf(Saveable s) => s.key.Length > 0 ? s.key : PathOf(s.Object);

    private string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var x = o; x is not null; x = x.Parent)
        {
            IReadOnlyList<SceneObject> siblings = x.Parent is { } p ? p.Children : world.Roots;
            int same = 0;
            foreach (var s in siblings)
            {
                if (s == x) break;
                // Counts namesakes ahead of this object, so the third Crate under Room becomes
                // "Room/Crate[2]" and the first plain "Room/Crate". Persistent siblings are left
                // out, as objects carried over from another scene would otherwise shift the
                // numbers.
                if (s.IsAlive && !s.IsPersistent && s.Name == x.Name) same++;
            }
            parts.Add(same == 0 ? x.Name : $"{x.Name}[{same}]");
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// The flag is read from the topmost ancestor, so a scene object hung under a persistent root
    /// counts as persistent while it is there.
    /// </summary>
    private static bool IsPersistent(SceneObject o)
    {
        var root = o;
        while (root.Parent is { } p) root = p;
        return root.IsPersistent;
    }

    private void ReportOnce(string what, string message)
    {
        // the message quotes names from the slot: one line of the log, whatever they hold
        if (reported.Add(what)) world.Log.Error(Orvek.Scenes.ContentException.OneLine(message));
    }
}
