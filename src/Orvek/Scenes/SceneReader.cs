/*
 * Turns a JSON object list into a tree of staged objects with their components and field values
 * set. A read goes from Read through ReadFile to Build, which works in passes: create the objects,
 * check the depth of the parent chains, parent them, and only then fill in component fields.
 * Filling comes last because a field may refer to an object or component that stands later in the
 * file. Convert does the typed reading and calls itself for lists and nested records. The file
 * name and the id table are shared by these steps and belong to one read at a time, and errors
 * leave through Fail or a directly thrown SceneLoadException.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Orvek.Core;
using Orvek.Events;
using Orvek.Rendering;

namespace Orvek.Scenes;

/// <summary>
/// Reads scene and prefab files strictly: an unknown component type or field, a value of the wrong type or a
/// reference to nothing stops the read with one <see cref="SceneLoadException"/> naming the file, object and field.
/// What it builds is staged (template objects): nothing runs until the world takes it in.
/// </summary>
public sealed class SceneReader
{
    // a field given twice is a slip of the pen: the later one must not quietly win
    private const string GivenTwice = "is given twice (the second would quietly win)";

    /// <summary>How deep objects may sit under one another: far beyond any level, short of what the stack can walk.</summary>
    public const int MaxHierarchyDepth = 256;

    /// <summary>
    /// CreateObject refuses a key that is not listed here, so a new object field has to be added to
    /// this set as well as read there.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["id", "name", "tag", "layer", "active", "parent", "position", "rotation", "scale", "components", "prefab"];

    private readonly World world;
    /// <summary>
    /// The display name, not the path on disk; it is what error messages show as the file.
    /// </summary>
    private string file = "";
    /// <summary>
    /// Maps the ids of the current file to their objects, compared by exact case. For a prefab
    /// entry it holds the root of the copy, so objects deeper inside the prefab cannot be referred
    /// to by id.
    /// </summary>
    private readonly Dictionary<string, SceneObject> byId = new(StringComparer.Ordinal);

    public SceneReader(World world) => this.world = world;

    /// <summary>Reads a scene file into staged root objects, in file order.</summary>
    public List<SceneObject> ReadScene(string path, string displayName) => Read(path, displayName);

    /// <summary>Reads a prefab file: exactly one root object.</summary>
    public SceneObject ReadPrefab(string path, string displayName)
    {
        var roots = Read(path, displayName);
        // Counts objects without a parent, so an empty list is refused as well as a second root;
        // children are free in number.
        if (roots.Count != 1) throw new SceneLoadException(displayName, null, null, $"a prefab needs exactly one root object, found {roots.Count}");
        return roots[0];
    }

    private List<SceneObject> Read(string path, string displayName)
    {
        // EndChain may run only when BeginChain returned true, and it sits in a finally so that a
        // failed read closes the chain too.
        bool chained = world.Assets.BeginChain(displayName);
        try { return ReadFile(path, displayName); }
        finally { if (chained) world.Assets.EndChain(); }
    }

    private List<SceneObject> ReadFile(string path, string displayName)
    {
        // Both fields are reset at the start, so one reader can read several files in turn, but
        // not two at once: the second would wipe the ids the first still needs.
        file = displayName;
        byId.Clear();
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted in content files although strict JSON
            // forbids them.
            doc = JsonDocument.Parse(Storage.TextFile.ReadUtf8(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new SceneLoadException(displayName, null, null, JsonProblem.Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The cause is folded into the message text, so callers need to handle just the one
            // exception type for a missing, locked or badly named file.
            throw new SceneLoadException(displayName, null, null, $"cannot be read: {ex.Message}");
        }
        // The JSON elements kept in Build's lists read from this document, so the component fields
        // must be filled before it is disposed. Nothing returned from here may hold on to an
        // element.
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) Fail(null, null, "the file must hold an object with an \"objects\" list");
            foreach (var p in top.EnumerateObject())
                if (p.Name != "objects") Fail(null, p.Name, "unknown top-level field");
            if (!top.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
                Fail(null, "objects", "must be a list of objects");
            return Build(list);
        }
    }

    private List<SceneObject> Build(JsonElement list)
    {
        var entries = new List<(string Id, JsonElement Json, SceneObject Obj)>();
        // Component entries wait here until the objects all exist and are parented; CreateObject
        // adds to the list and the last pass works it off.
        var fills = new List<(string Id, Component Comp, JsonElement Json)>();
        try
        {
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) Fail(null, null, "each entry of \"objects\" must be an object");
                // An id of another type, such as 7 without quotes, counts as missing and gets the
                // same message as an empty one.
                var id = e.TryGetProperty("id", out var idEl) && idEl.ValueKind == JsonValueKind.String ? idEl.GetString()! : null;
                if (string.IsNullOrEmpty(id)) Fail(null, "id", "every object needs a text id");
                if (byId.ContainsKey(id!)) Fail(id, "id", "the id is used twice in this file");
                var obj = CreateObject(id!, e, fills);
                byId[id!] = obj;
                entries.Add((id!, e, obj));
            }
            // Must come before the SetParent calls below, as it keeps them from ever building an
            // overlong chain.
            CheckDepths(entries);
            var roots = new List<SceneObject>();
            foreach (var (id, json, obj) in entries)
            {
                // A parent of null means the same as no parent: the object becomes a root.
                if (json.TryGetProperty("parent", out var p) && p.ValueKind != JsonValueKind.Null)
                {
                    // The leading # is optional here, so "#door" and "door" name the same parent,
                    // unlike in component references, where it is required.
                    var parentId = Text(id, "parent", p).TrimStart('#');
                    if (!byId.TryGetValue(parentId, out var parent)) Fail(id, "parent", $"no object with id '{parentId}' in this file");
                    // The pose in the file is relative to the parent, so the local values must
                    // stay as read; keeping the world pose would recompute them. A refusal by
                    // SetParent, such as for a loop, is reported as an error of this object's
                    // parent field.
                    try { obj.SetParent(parent, keepWorldPose: false); }
                    catch (InvalidOperationException ex) { Fail(id, "parent", ex.Message); }
                }
            }
            // Roots are collected in a pass of their own, after parenting, which also keeps them
            // in file order.
            foreach (var (_, _, obj) in entries)
                if (obj.Parent is null) roots.Add(obj);
            foreach (var (id, comp, json) in fills) Fill(id, comp, json);
            return roots;
        }
        catch
        {
            // The objects entered so far are destroyed before the error goes on unchanged, since
            // the caller gets no list through which it could do so itself.
            foreach (var (_, _, obj) in entries) world.Destroy(obj);
            throw;
        }
    }

    // a chain of parents too deep is refused before it is built: parenting along it, and every walk of it after, would
    // take time by its length squared and then the stack
    private void CheckDepths(List<(string Id, JsonElement Json, SceneObject Obj)> entries)
    {
        // Holds just the links that can be followed. A parent of the wrong type or with an unknown
        // id is passed over here and reported by Build when it parents the objects.
        var parentOf = new Dictionary<string, string>(entries.Count, StringComparer.Ordinal);
        foreach (var (id, json, _) in entries)
            if (json.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String && p.GetString()!.TrimStart('#') is { } up && byId.ContainsKey(up))
                parentOf[id] = up;
        // Depth counts the parents above an object, so a root has 0. Remembered depths let later
        // walks stop early, which keeps the whole check from climbing shared ancestors again and
        // again.
        var depths = new Dictionary<string, int>(entries.Count, StringComparer.Ordinal);
        var path = new List<string>();
        var onPath = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, _, _) in entries)
        {
            if (depths.ContainsKey(id)) continue;
            // up to an object whose depth is known or a root; a loop is refused where it is parented
            path.Clear();
            onPath.Clear();
            int top = 0;
            bool loop = false;
            for (var at = id; ; )
            {
                // The parent reached here has a known depth, so the last object on the path sits
                // one below it.
                if (depths.TryGetValue(at, out var known)) { top = known + 1; break; }
                if (!onPath.Add(at)) { loop = true; break; }
                path.Add(at);
                // At 258 objects on the path the first one already has at least 257 parents, which
                // is too deep whatever lies above. Stopping here bounds the walk; a loop longer
                // than 257 objects is therefore reported as too deep.
                if (path.Count > MaxHierarchyDepth + 1) break;
                if (!parentOf.TryGetValue(at, out var up)) break;
                at = up;
            }
            if (loop) continue;
            // For a chain c under b under root a, the path is c, b, a and top is 0, so c gets 0 +
            // 3 - 1 = 2. If b were already known with depth 1, top would be 2 and the path just c:
            // again 2.
            int depth = top + path.Count - 1;
            if (depth > MaxHierarchyDepth) Fail(id, "parent", $"the object sits more than {MaxHierarchyDepth} parents deep");
            // The path runs from the deepest object upwards, so each step loses one: c 2, b 1, a
            // 0.
            for (int i = 0; i < path.Count; i++) depths[path[i]] = depth - i;
        }
    }

    private SceneObject CreateObject(string id, JsonElement e, List<(string, Component, JsonElement)> fills)
    {
        // Names are checked before any value is read, because TryGetProperty quietly returns the
        // last of two equal names.
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name)) Fail(id, p.Name, "unknown object field");
            if (!given.Add(p.Name)) Fail(id, p.Name, GivenTwice);
        }

        SceneObject obj;
        if (e.TryGetProperty("prefab", out var prefabEl))
        {
            var prefabPath = Text(id, "prefab", prefabEl);
            // "crate" becomes prefabs/crate.json, while a text that already starts with prefabs/
            // is used as it stands and must carry its own extension.
            var prefabFile = prefabPath.StartsWith("prefabs/", StringComparison.Ordinal) ? prefabPath : $"prefabs/{prefabPath}.json";
            // a prefab names a file of prefabs/, never a scene or anything outside the folder
            if (prefabFile.Split('/', '\\').Contains("..")) Fail(id, "prefab", $"\"{AssetStore.ShowPath(prefabPath)}\" is not a file under prefabs/");
            Prefab prefab;
            try { prefab = world.Assets.Load<Prefab>(prefabFile); }
            catch (AssetChainException chain) { throw new SceneLoadException(file, id, "prefab", $"the prefab cannot be read: {chain.Problem}", chain); }
            catch (SceneLoadException ex) when (ex.InnerException is AssetChainException chain)
            {
                // When prefabs nest, the chain error passes through one read per level. Each level
                // takes the chain's own problem instead of the wrapped message and hands the chain
                // on as inner exception, so the text does not grow with every level.
                throw new SceneLoadException(file, id, "prefab", $"the prefab cannot be read: {chain.Problem}", chain);
            }
            catch (ContentException ex) { throw new SceneLoadException(file, id, "prefab", $"the prefab cannot be read: {ex.Message}"); }
            catch (Exception ex) when (ex is IOException or InvalidOperationException) { throw new SceneLoadException(file, id, "prefab", ex.Message); }
            // The settings below are applied to a copy, so one entry's overrides do not write to
            // the loaded prefab's root. Its name stays unless the entry gives one; a plain object
            // without a name is called by its id.
            obj = ObjectCopier.Copy(world, prefab.Root);
            if (e.TryGetProperty("name", out var n)) obj.Name = Text(id, "name", n);
        }
        else
        {
            obj = world.CreateTemplate(e.TryGetProperty("name", out var n) ? Text(id, "name", n) : id);
        }
        // From here on a field that is left out is not touched, which is how a prefab copy keeps
        // the values of its template.
        if (e.TryGetProperty("tag", out var tag)) obj.Tag = Text(id, "tag", tag);
        if (e.TryGetProperty("layer", out var layer))
        {
            // The cast cannot meet null: Convert refuses null for value types, and the same holds
            // for the casts below.
            var l = (int)Convert(id, "layer", layer, typeof(int))!;
            if (l is < 0 or > 31) Fail(id, "layer", $"layer {l} is outside 0 to 31");
            obj.Layer = l;
        }
        if (e.TryGetProperty("active", out var active)) obj.SetActive((bool)Convert(id, "active", active, typeof(bool))!);
        if (e.TryGetProperty("position", out var pos)) obj.Transform.LocalPosition = (Vector3)Convert(id, "position", pos, typeof(Vector3))!;
        if (e.TryGetProperty("rotation", out var rot)) obj.Transform.LocalRotation = (Quaternion)Convert(id, "rotation", rot, typeof(Quaternion))!;
        if (e.TryGetProperty("scale", out var scale)) obj.Transform.LocalScale = (Vector3)Convert(id, "scale", scale, typeof(Vector3))!;

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Fail(id, "components", "must be a list");
            bool isPrefabInstance = e.TryGetProperty("prefab", out _);
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                    Fail(id, "components", "each component needs a \"type\"");
                var typeName = c.GetProperty("type").GetString()!;
                // Find explains a failed lookup through its out value, which becomes the error
                // text.
                var type = world.Scenes.Types.Find(typeName, out var problem) ?? throw new SceneLoadException(file, id, "type", problem!);
                // on a prefab copy, a listed component sets the fields of the one it already has, or adds one
                var comp = (isPrefabInstance ? obj.GetComponent(type) : null) ?? world.Lifecycle.Add(obj, (Component)Activator.CreateInstance(type)!);
                // Filling is put off because the fields may refer to objects that are not created
                // yet.
                fills.Add((id, comp, c));
            }
        }
        return obj;
    }

    /// <summary>
    /// Sets only the fields that are listed; others keep what the constructor or the prefab gave
    /// them.
    /// </summary>
    private void Fill(string id, Component comp, JsonElement json)
    {
        var type = comp.GetType();
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in json.EnumerateObject())
        {
            var where = $"{type.Name}.{p.Name}";
            if (!given.Add(p.Name)) Fail(id, where, GivenTwice);
            if (p.Name == "type") continue;
            // On a Behaviour, "enabled" goes through its property; on another component it is
            // looked up like an ordinary setting and refused if there is none.
            if (p.Name == "enabled" && comp is Behaviour b)
            {
                b.Enabled = (bool)Convert(id, where, p.Value, typeof(bool))!;
                continue;
            }
            var field = ComponentFields.Find(type, p.Name) ?? throw new SceneLoadException(file, id, where, $"{type.Name} has no setting \"{p.Name}\"{NameSuggestion.For(p.Name, ComponentFields.Of(type).Select(f => f.Name))}");
            field.SetValue(comp, Checked(id, where, field, Convert(id, where, p.Value, field.FieldType)));
        }
    }

    /// <summary>
    /// Returns the boxed value for a field of the given type, or throws. The order of cases
    /// matters: events, components and loadable assets must be recognised before the general record
    /// case near the end, which would otherwise take classes with a parameterless constructor. The
    /// field text grows on the way down, as in Door.steps[2].x, so an error points at the exact
    /// value.
    /// </summary>
    private object? Convert(string id, string field, JsonElement v, Type type)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // An int? takes null as null and is otherwise read exactly as an int.
        if (nullable is not null) return v.ValueKind == JsonValueKind.Null ? null : Convert(id, field, v, nullable);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) Fail(id, field, $"null is not a {Describe(type)}");
            // Null passes here for reference types; Checked decides afterwards whether the setting
            // may hold it.
            return null;
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            return Wrong(id, field, v, type);
        }
        if (type == typeof(int))
        {
            // Fractions such as 1.5 and values outside the int range, such as 3000000000, are
            // refused rather than rounded or wrapped.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
            return Wrong(id, field, v, type);
        }
        if (type == typeof(uint))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out var u)) return u;
            // Masks may be written as hex text, so "0xFF" gives 255; text without the 0x prefix is
            // refused, even "255".
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { } hex && hex.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
                && uint.TryParse(hex.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out var h)) return h;
            return Wrong(id, field, v, type);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (v.ValueKind != JsonValueKind.Number) return Wrong(id, field, v, type);
            // A double has the wider range: 1e39 is fine there, but is refused for a float.
            return type == typeof(float) ? Finite(id, field, v) : v.GetDouble() is var d && double.IsFinite(d) ? d : Wrong(id, field, v, type);
        }
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            return Wrong(id, field, v, type);
        }
        if (type.IsEnum)
        {
            // TryParse also accepts numeric text with no matching member, so IsDefined is needed
            // to refuse "99" where the enum has no such value. Names must match in case.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e;
            Fail(id, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Show(v)}");
        }
        if (type == typeof(Vector2)) { var f = Numbers(id, field, v, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Numbers(id, field, v, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Numbers(id, field, v, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion))
        {
            var f = Numbers(id, field, v, 3, 4);
            // Three numbers are Euler angles, four are x, y, z, w. The four are normalized, so [0,
            // 0, 0, 2] becomes (0, 0, 0, 1).
            return f.Length == 3 ? MathUtil.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (type == typeof(Color)) return ReadColor(id, field, v);
        if (type == typeof(Color32)) return ReadColor32(id, field, v);
        if (type == typeof(SceneObject)) return Reference(id, field, v).Obj;
        if (type == typeof(Transform)) return Reference(id, field, v).Obj.Transform;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var (obj, typeName) = Reference(id, field, v);
            Component? found;
            // "#door" finds a component by the field's own type. "#door/Lever" finds a Lever, and
            // that type must fit the field, or setting it would fail later.
            if (typeName is null) found = obj.GetComponent(type);
            else
            {
                var named = world.Scenes.Types.Find(typeName, out var problem) ?? throw new SceneLoadException(file, id, field, problem!);
                if (!type.IsAssignableFrom(named)) Fail(id, field, $"a {typeName} is not a {type.Name}");
                found = obj.GetComponent(named);
            }
            return found ?? throw new SceneLoadException(file, id, field, $"object '{v.GetString()!.TrimStart('#').Split('/')[0]}' has no {typeName ?? type.Name}");
        }
        if (type == typeof(OrvekEvent)) return ReadEvent(id, field, v);
        if (world.Assets.CanLoad(type))
        {
            var text = Text(id, field, v);
            // The prefix is required and cut off before loading: "asset:a/b" loads a/b. Errors
            // from the load are thrown again with this file, object and field as the place and the
            // load's own message as the problem.
            if (!text.StartsWith("asset:", StringComparison.Ordinal)) Fail(id, field, $"expected an asset reference \"asset:path\", found {Show(v)}");
            try { return world.Assets.Load(type, text["asset:".Length..]); }
            catch (SceneLoadException ex) { throw new SceneLoadException(file, id, field, ex.Message); }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or ContentException or FormatException)
            {
                throw new SceneLoadException(file, id, field, ex.Message);
            }
        }
        if (type.IsArray)
        {
            var items = Items(id, field, v, type.GetElementType()!);
            // The items are converted first, as an array needs its final length when it is
            // created.
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(id, field, v, type.GetGenericArguments()[0])) list.Add(item);
            return list;
        }
        if ((type.IsClass || type.IsValueType) && !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            && v.ValueKind == JsonValueKind.Object)
        {
            // Must stay typed as object: for a struct, SetValue then writes into this one box,
            // whereas an unboxed variable would be boxed anew for each call and lose the values.
            // Settings left out keep what creation gave them.
            var record = Activator.CreateInstance(type)!;
            var given = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in v.EnumerateObject())
            {
                if (!given.Add(p.Name)) Fail(id, $"{field}.{p.Name}", GivenTwice);
                var f = ComponentFields.Find(type, p.Name) ?? throw new SceneLoadException(file, id, $"{field}.{p.Name}", $"{type.Name} has no setting \"{p.Name}\"{NameSuggestion.For(p.Name, ComponentFields.Of(type).Select(f => f.Name))}");
                f.SetValue(record, Checked(id, $"{field}.{p.Name}", f, Convert(id, $"{field}.{p.Name}", p.Value, f.FieldType)));
            }
            return record;
        }
        // Reached by types no case covers, and by a record type whose value is not a JSON object.
        return Wrong(id, field, v, type);
    }

    /// <summary>A value read for a setting whose declaration allows no null: a null there is refused, not left to fail later in play.</summary>
    private object? Checked(string id, string where, FieldInfo field, object? value)
    {
        // A non-null result is appended to the setting's name, so the message can point to a place
        // inside the value.
        if (ComponentFields.MisplacedNull(field, value) is { } at)
            Fail(id, where + at, "may not be null: leave the setting out to keep its default");
        return value;
    }

    private List<object?> Items(string id, string field, JsonElement v, Type element)
    {
        if (v.ValueKind != JsonValueKind.Array) Fail(id, field, $"expected a list, found {Show(v)}");
        var items = new List<object?>();
        int i = 0;
        // The index goes into the field text, so a bad third entry of points is reported as
        // points[2].
        foreach (var item in v.EnumerateArray()) items.Add(Convert(id, $"{field}[{i++}]", item, element));
        return items;
    }

    /// <summary>
    /// Runs while fields are being filled, when the file's objects and their components exist, so a
    /// callback can target any object listed in the file.
    /// </summary>
    private OrvekEvent ReadEvent(string id, string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) Fail(id, field, "a callback list must be a list of { \"target\", \"method\" }");
        var ev = new OrvekEvent();
        int i = 0;
        foreach (var entry in v.EnumerateArray())
        {
            var where = $"{field}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) Fail(id, where, "each callback must be an object");
            var given = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in entry.EnumerateObject())
            {
                if (p.Name is not ("target" or "method" or "arg")) Fail(id, $"{where}.{p.Name}", "unknown callback field");
                if (!given.Add(p.Name)) Fail(id, $"{where}.{p.Name}", GivenTwice);
            }
            if (!entry.TryGetProperty("target", out var t)) Fail(id, where, "a callback needs a \"target\"");
            if (!entry.TryGetProperty("method", out var m)) Fail(id, where, "a callback needs a \"method\"");
            var target = (Component)Convert(id, $"{where}.target", t, typeof(Component))!;
            var method = Text(id, $"{where}.method", m);
            object? arg = entry.TryGetProperty("arg", out var a) ? CallArgument(id, $"{where}.arg", a) : null;
            var call = new OrvekCall(target, method, arg);
            // Binding now makes a wrong method or argument stop the read with its place named,
            // instead of showing up when the event is raised.
            if (call.Bind() is { } problem) Fail(id, $"{where}.method", problem);
            ev.Add(call);
        }
        return ev;
    }

    /// <summary>
    /// No declared type guides this, so the JSON decides: 3 is an int, 3.5 and 3000000000 are
    /// floats, "#door" is the object and "#door/Lever" its component. Text starting with # is read
    /// as a reference, even "#ff0000". The cast to object is needed, as without it the int would be
    /// converted to float to match the other branch.
    /// </summary>
    private object? CallArgument(string id, string field, JsonElement a) => a.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => a.GetBoolean(),
        JsonValueKind.Number => a.TryGetInt32(out var i) ? (object)i : Finite(id, field, a),
        JsonValueKind.String when a.GetString()!.StartsWith('#') => Reference(id, field, a) switch
        {
            (var o, null) => o,
            (var o, var typeName) => Convert(id, field, a, typeof(Component)),
        },
        JsonValueKind.String => a.GetString(),
        JsonValueKind.Null => null,
        _ => Wrong(id, field, a, typeof(object)),
    };

    private (SceneObject Obj, string? TypeName) Reference(string id, string field, JsonElement v)
    {
        var text = Text(id, field, v);
        if (!text.StartsWith('#')) Fail(id, field, $"expected a reference \"#id\" or \"#id/Type\", found \"{text}\"");
        // Splits at the first slash only, so "#door/Lever" gives door and Lever, and "#door" gives
        // no type name.
        var parts = text[1..].Split('/', 2);
        if (!byId.TryGetValue(parts[0], out var obj)) Fail(id, field, $"refers to '{parts[0]}', which is not in this file");
        return (obj!, parts.Length > 1 ? parts[1] : null);
    }

    private Color ReadColor(string id, string field, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        // Text that is not a valid colour also ends here, so the message lists the accepted forms.
        // Channels are not held to the range 0 to 1, and a missing alpha means 1.
        if (v.ValueKind != JsonValueKind.Array) Fail(id, field, $"expected a colour [r, g, b], [r, g, b, a] or \"#rrggbb\", found {Show(v)}");
        var f = Numbers(id, field, v, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private Color32 ReadColor32(string id, string field, JsonElement v)
    {
        var f = Numbers(id, field, v, 3, 4);
        foreach (var c in f)
            if (!(c >= 0 && c <= 255 && c == MathF.Floor(c))) Fail(id, field, $"each channel of an 8-bit colour is a whole number from 0 to 255, found {c}");
        return new Color32((byte)f[0], (byte)f[1], (byte)f[2], f.Length == 4 ? (byte)f[3] : (byte)255);
    }

    private float[] Numbers(string id, string field, JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) Fail(id, field, $"expected a list of {min} numbers, found {Show(v)}");
        var list = new List<float>();
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) Fail(id, field, $"expected numbers, found {Show(item)}");
            list.Add(Finite(id, field, item));
        }
        // The result holds between min and max numbers, so callers that allow two lengths must
        // look at Length before reading the last one.
        if (list.Count < min || list.Count > max)
            Fail(id, field, min == max ? $"expected {min} numbers, found {list.Count}" : $"expected {min} to {max} numbers, found {list.Count}");
        return list.ToArray();
    }

    /// <summary>A number that fits a float: a huge one (1e39) would turn into infinity and poison whatever moves it.</summary>
    private float Finite(string id, string field, JsonElement v)
    {
        // The value is read as a double first, then narrowed: 1e39 turns into infinity and is
        // refused, while a tiny one such as 1e-50 becomes 0 and passes.
        var f = (float)v.GetDouble();
        if (!float.IsFinite(f)) Fail(id, field, $"{v.GetRawText()} is too large for a number here");
        return f;
    }

    private string Text(string id, string field, JsonElement v)
    {
        // A JSON null is refused here as well, so the result is never null.
        if (v.ValueKind != JsonValueKind.String) Fail(id, field, $"expected a text, found {Show(v)}");
        return v.GetString()!;
    }

    private object? Wrong(string? id, string field, JsonElement v, Type type)
    {
        Fail(id, field, $"expected {Describe(type)}, found {Show(v)}");
        // Not reached, since Fail throws; the return type exists so that callers can write "return
        // Wrong(...)" in one expression.
        return null;
    }

    private static string Describe(Type t) =>
        t == typeof(int) ? "a whole number" :
        t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(bool) ? "true or false" :
        t == typeof(string) ? "a text" : $"a {t.Name}";

    /// <summary>
    /// Lists and objects are only named, which keeps the message to one short line; numbers, true,
    /// false and null appear as written in the file.
    /// </summary>
    private static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };

    /// <summary>
    /// The attribute informs null analysis, so values tested before a call count as non-null after
    /// it. The compiler still demands a return or a throw at the end of a method, and assignment
    /// before use.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string? id, string? field, string problem) => throw new SceneLoadException(file, id, field, problem);
}
