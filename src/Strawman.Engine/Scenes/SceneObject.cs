namespace Strawman.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and the components that give it behaviour.
/// An object made with <c>new</c> is detached: it belongs to no scene and none of its components run until the hierarchy
/// is added to a scene (directly, or as a clone of a <see cref="Template"/>).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>A layer from 0 to 31; physics masks and the interface pick objects by it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null while detached or inside a template.</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the object has been removed from its scene. A removed object is inert: every operation on it does nothing.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True between a request to remove the object at the end of the frame and the removal itself.</summary>
    public bool IsRemovalPending { get; internal set; }

    /// <summary>Set while a removal tears the object down, so that no callback can switch it back on.</summary>
    internal bool IsBeingRemoved { get; set; }

    /// <summary>The object's own flag, whatever its parents say.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True while this object and all of its parents are active: only then do its components run.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The object was active in hierarchy inside a scene at least once (its components were created).</summary>
    internal bool HasBeenLive { get; set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public SceneObject Root => Transform.Root.SceneObject;

    public void SetActive(bool active)
    {
        if (IsRemoved || activeSelf == active) return;
        activeSelf = active;
        RefreshActivity();
    }

    /// <summary>Makes a new child object in the same scene or template.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        Attach(child);
        return child;
    }

    /// <summary>Attaches a detached object (and its hierarchy) under this one, keeping its local placement.</summary>
    public void Attach(SceneObject detached)
    {
        if (detached.Scene is not null || detached.Parent is not null)
            throw new InvalidOperationException($"{detached.Name} is already placed; use its Transform.SetParent to move it.");
        if (Scene is null)
        {
            detached.Transform.SetParent(Transform, keepWorld: false);
            detached.RefreshActivity();
        }
        else
        {
            Scene.Add(detached, Transform, keepWorld: false);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, typically built with an object initialiser that sets its level data.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsRemoved) throw new InvalidOperationException($"{Name} has been removed; components cannot be added to it.");
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"This {component.GetType().Name} already belongs to {component.SceneObject.Name}.");
        component.Attach(this);
        components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsRemoved) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && !c.IsRemoved) list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list of the caller's (emptied first), for code that runs every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="method"/> with no argument on every component of this object that has one.
    /// No receiver is not an error.
    /// </summary>
    public int SendMessage(string method) => IsRemoved ? 0 : MessageDispatch.Send(this, method, hasArgument: false, argument: null);

    /// <summary>
    /// Calls the method named <paramref name="method"/> on every component of this object that has one, with
    /// <paramref name="argument"/> where the method takes one parameter of a fitting type, or with none where it takes none.
    /// </summary>
    public int SendMessage(string method, object? argument) => IsRemoved ? 0 : MessageDispatch.Send(this, method, hasArgument: true, argument);

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => IsRemoved ? $"{Name} (removed)" : Name;

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    /// <summary>The components themselves, for the engine's walks: a list's own enumerator allocates nothing.</summary>
    internal List<Component> ComponentList => components;

    internal void OnParentChanged()
    {
        Scene?.OnParentChanged(this);
        RefreshActivity();
    }

    /// <summary>Recomputes "active in hierarchy" for this subtree and, inside a live scene, runs the resulting callbacks.</summary>
    internal void RefreshActivity()
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        bool changed = now != ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (changed || !HasBeenLive) Scene?.OnActivityChanged(this);
        // A callback above may have re-parented or removed children; walk a copy.
        if (Transform.ChildCount == 0) return;
        Transform[] children = [.. Transform.Children];
        foreach (Transform child in children)
        {
            if (!child.SceneObject.IsRemoved && ReferenceEquals(child.Parent, Transform)) child.SceneObject.RefreshActivity();
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in components)
        {
            if (c is T t && !c.IsRemoved) list.Add(t);
        }
        foreach (Transform child in Transform.ChildList) child.SceneObject.CollectInChildren(list, includeInactive);
    }
}
