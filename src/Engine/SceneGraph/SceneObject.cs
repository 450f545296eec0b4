namespace Hollowmarch.Engine;

/// <summary>
/// An object of a scene: a name, tag, layer and active flag, a transform, and its components.
/// Created through <see cref="Scene.CreateObject"/>. A hidden object (inactive itself or under an
/// inactive parent) gets no calls; showing it again raises the enabled hook on its components.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    readonly List<Component> _components = new();
    int _layer;

    internal SceneObject(Scene scene, string name, long serial)
    {
        Scene = scene;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
    }

    internal long Serial { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Physics and render layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>True once the object has been destroyed (at the end of the frame, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to move to the next scene when a scene loads.</summary>
    public bool SurvivesLoad { get; internal set; }

    public ListView<Component> Components => new(_components);

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        if (wasActive != ActiveInHierarchy) Scene.Loop.OnActiveInHierarchyChanged(this, !wasActive);
    }

    /// <summary>
    /// Keeps this object's whole hierarchy when another scene loads: it moves to the new scene once.
    /// Marking a child marks its root, since a hierarchy moves as a whole.
    /// </summary>
    public void DontDestroyOnLoad() => Transform.Root.SceneObject.SurvivesLoad = true;

    public T AddComponent<T>() where T : Component, new() => (T)Scene.Loop.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} could not be created.", nameof(type)));
        return Scene.Loop.AttachComponent(this, component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        Collect(list);
        return list.ToArray();
    }

    /// <summary>First matching component on this object or below it (depth first, this object first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var so = child.SceneObject;
            if (!includeInactive && !so.ActiveSelf) continue;
            var found = so.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First matching component on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (!includeInactive && !so.ActiveInHierarchy) continue;
            var found = so.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    void Collect<T>(List<T> list) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        Collect(list);
        foreach (var child in Transform.Children)
        {
            var so = child.SceneObject;
            if (includeInactive || so.ActiveSelf) so.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>This object and every descendant, parents before children.</summary>
    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in Transform.Children) child.SceneObject.CollectSubtree(into);
    }
}
