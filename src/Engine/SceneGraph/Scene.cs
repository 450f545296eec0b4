using Autofac;
using Autofac.Core;

namespace Hollowmarch.Engine;

/// <summary>
/// A loaded scene: its objects in creation order, its installers and the dependency-injection
/// scope built from them (a child of the project scope that ends with the scene).
/// </summary>
public sealed partial class Scene
{
    readonly List<SceneObject> _objects = new();
    readonly List<SceneObject> _roots = new();
    ILifetimeScope? _scope;

    internal Scene(GameLoop loop, string name, int buildIndex)
    {
        Loop = loop;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameLoop Loop { get; }

    public string Name { get; }

    /// <summary>Index in the scene registry; -1 for a scene that was not loaded from it.</summary>
    public int BuildIndex { get; }

    /// <summary>
    /// The scene's installers, in declared order. The scene builder may add to them; the scope is
    /// built from them once the builder returns, before any component is injected.
    /// </summary>
    public List<IModule> Installers { get; } = new();

    /// <summary>The scene's services. Available once the builder has returned.</summary>
    public ILifetimeScope Scope => _scope ?? throw new InvalidOperationException($"The services of scene \"{Name}\" are created when its builder returns.");

    public bool HasScope => _scope is not null;

    /// <summary>Every object of the scene, children included, in creation order.</summary>
    public ListView<SceneObject> Objects => new(_objects);

    public ListView<SceneObject> RootObjects => new(_roots);

    readonly List<StaticBatch> _staticBatches = new();

    /// <summary>The merged static props (see <see cref="StaticBatching.Combine"/>).</summary>
    public ListView<StaticBatch> StaticBatches => new(_staticBatches);

    internal void AddStaticBatches(IEnumerable<StaticBatch> batches) => _staticBatches.AddRange(batches);

    internal bool IsUnloaded { get; set; }

    // While the builder runs, components are collected here and woken when it returns.
    internal bool Building { get; set; }

    internal List<Component> BuiltComponents { get; } = new();

    public override string ToString() => $"{Name} ({BuildIndex})";

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsUnloaded) throw new InvalidOperationException($"Scene \"{Name}\" is unloaded.");
        var target = parent?.SceneObject.Scene ?? this;
        var obj = new SceneObject(target, name, Loop.NextSerial());
        target._objects.Add(obj);
        target._roots.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>
    /// The object of that name that survived from an earlier scene, or else a new one marked to
    /// survive loads, set up by <paramref name="setup"/>. A scene that creates its long-lived
    /// objects this way never doubles them when it is loaded again.
    /// </summary>
    public SceneObject GetOrCreateSurvivor(string name, Action<SceneObject>? setup = null)
    {
        foreach (var root in _roots)
            if (root.SurvivesLoad && root.Name == name && !root.IsDestroyed) return root;
        var obj = CreateObject(name);
        obj.DontDestroyOnLoad();
        setup?.Invoke(obj);
        return obj;
    }

    /// <summary>
    /// First active object with that name, in creation order. A name holding "/" is a path from a
    /// root object ("Climber/Main/Root_M"), and only an active object at its end is found.
    /// </summary>
    public SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/')) return FindPath(name, activeOnly: true);
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>A root object by name and then children by name, "Root/Child/Grandchild" (a leading "/" is allowed); inactive objects are found too.</summary>
    public SceneObject? FindByPath(string path) => FindPath(path, activeOnly: false);

    SceneObject? FindPath(string path, bool activeOnly)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith('/')) path = path[1..];
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.SceneObject;
            if (found is not null && (!activeOnly || found.ActiveInHierarchy)) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject[] FindObjectsWithTag(string tag) => _objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();

    /// <summary>First component of the type on an active object, in creation order of the objects.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public void Destroy(SceneObject target, float delaySeconds = 0f) => Loop.Destroy(target, delaySeconds);

    public void Destroy(Component target) => Loop.Destroy(target);

    public void DestroyImmediate(SceneObject target) => Loop.DestroyImmediate(target);

    public void DestroyImmediate(Component target) => Loop.DestroyImmediate(target);

    public T Resolve<T>() where T : notnull => Scope.Resolve<T>();

    /// <summary>Creates a plain object with constructor injection and fills its [Inject] members from the scene's services, whether or not its type is bound.</summary>
    public T Create<T>() where T : class => (T)Loop.Injector.Create(typeof(T), Scope);

    /// <summary>Fills the [Inject] fields and calls the [Inject] methods of any object from the scene's services.</summary>
    public void Inject(object target) => Loop.Injector.Inject(target, Scope);

    internal void SetScope(ILifetimeScope scope) => _scope = scope;

    internal void DisposeScope()
    {
        var scope = _scope;
        _scope = null;
        scope?.Dispose();
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void RemoveObjects(List<SceneObject> subtree)
    {
        if (subtree.Count == 1) { _objects.Remove(subtree[0]); return; }
        var set = subtree.ToHashSet();
        _objects.RemoveAll(set.Contains);
    }

    /// <summary>Moves an object and its descendants into another scene (keeping their creation order).</summary>
    internal void MoveSubtreeTo(SceneObject top, Scene target)
    {
        var subtree = new List<SceneObject>();
        top.CollectSubtree(subtree);
        var set = subtree.ToHashSet();
        var moved = _objects.Where(set.Contains).ToList();
        _objects.RemoveAll(set.Contains);
        foreach (var o in moved) o.Scene = target;
        target._objects.AddRange(moved);
    }

    internal void MoveRootTo(SceneObject root, Scene target)
    {
        _roots.Remove(root);
        MoveSubtreeTo(root, target);
        target._roots.Add(root);
    }
}
