using Orvek.Messaging;

namespace Orvek.Core;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, a transform, ordered children and ordered components.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;
    private int layer;
    private string tag = DefaultTag;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of '{Name}' is outside 0 to 31");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, live and not a template. Kept up to date on every change, read every frame.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False once the object has been removed; a removed object is absent everywhere.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Part of a template tree (a prefab): never in a scene, never runs, only copied.</summary>
    public bool IsTemplate { get; private set; }

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var c in children) c.MarkDead();
        ActiveInHierarchy = false;
    }

    internal void MarkLive() => IsTemplate = false;

    /// <summary>Brings the cached active-in-hierarchy flag of this object and its descendants up to date.</summary>
    internal void RefreshActive()
    {
        ActiveInHierarchy = IsAlive && !IsTemplate && activeSelf && (parent is null || parent.ActiveInHierarchy);
        foreach (var c in children) c.RefreshActive();
    }

    /// <summary>Survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Creation order in the world.</summary>
    internal long Order { get; set; }

    internal bool MarkedForRemoval { get; set; }

    // whether the world's root list holds this object: asked at every load, so a level of many roots is not a search each
    internal bool ListedAsRoot { get; set; }

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActive();
        if (!IsTemplate && wasActive != ActiveInHierarchy) World.Lifecycle.ActiveChanged(this, !wasActive);
    }

    /// <summary>Moves this object under a new parent (or to the root), keeping its world pose or its local one.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");
        if (newParent is not null && newParent.World != World) throw new InvalidOperationException("objects of different worlds cannot be parented");

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        parent?.children.Remove(this);
        if (parent is null && !IsTemplate) World.RemoveRoot(this);
        parent = newParent;
        if (parent is null) { if (!IsTemplate) World.AddRoot(this); }
        else parent.children.Add(this);
        if (parent is not null) IsPersistent = false;
        RefreshActive();

        Transform.InvalidateAll();
        if (keepWorldPose)
        {
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            Transform.Rotation = worldRot;
            Transform.Position = worldPos;
        }
        if (!IsTemplate && wasActive != ActiveInHierarchy) World.Lifecycle.ActiveChanged(this, !wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.Lifecycle.Add(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return World.Lifecycle.Add(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.removed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.removed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.removed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of the type on this object and its descendants to the list, depth first (allocates nothing).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(list);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first descendant with the name, depth first; a "a/b" path goes child by child.</summary>
    /// <summary>The descendant at the path of names, each under the one before ("Arm/Hand"); it allocates nothing.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (c.IsAlive && part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            if (slash < 0) return next;
            current = next;
            start = slash + 1;
        }
    }

    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    public void SendMessage(string method, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        World.Messages.Send(this, method, options);

    public void SendMessage(string method, object? argument, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        World.Messages.Send(this, method, argument, options);

    public void SendMessageUpwards(string method, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        World.Messages.SendUpwards(this, method, options);

    public void SendMessageUpwards(string method, object? argument, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        World.Messages.SendUpwards(this, method, argument, options);

    public override string ToString() => Name;
}
