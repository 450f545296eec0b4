using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Hollowmarch.Engine;

public sealed partial class GameLoop
{
    internal Component AttachComponent(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"\"{owner.Name}\" is destroyed.");
        component.Attach(owner);
        component.Serial = NextSerial();
        component.Order = OrderOf(component.GetType());
        owner.ComponentList.Add(component);
        _components.Add(component);

        var scene = owner.Scene;
        if (scene.Building)
        {
            // Injected and woken once the builder has returned and the scene's services exist.
            scene.BuiltComponents.Add(component);
            return component;
        }
        WithContext(() =>
        {
            Inject(component, scene);
            if (owner.ActiveInHierarchy) Activate(component);
        });
        return component;
    }

    int OrderOf(Type type)
    {
        if (!_orderByType.TryGetValue(type, out var order))
        {
            order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
            _orderByType[type] = order;
        }
        return order;
    }

    void Inject(Component c, Scene scene)
    {
        if (c.Injected || !scene.HasScope) return;
        c.Injected = true;
        Injector.Inject(c, scene.Scope);
    }

    /// <summary>Awake (the first time) and OnEnable when enabled; the component then waits for its Start.</summary>
    void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
        }
        if (!c.IsDestroyed && c.Enabled && !c.Live && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    void Enable(Component c)
    {
        c.Live = true;
        Call(c, Hook.OnEnable);
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    void Disable(Component c)
    {
        c.Live = false;
        Call(c, Hook.OnDisable);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Awoken || !c.SceneObject.ActiveInHierarchy) return;
        WithContext(() =>
        {
            if (c.Enabled && !c.Live) Enable(c);
            else if (!c.Enabled && c.Live) Disable(c);
        });
    }

    /// <summary>Called after an object became active or hidden in the hierarchy (by SetActive or a new parent).</summary>
    internal void OnActiveInHierarchyChanged(SceneObject top, bool nowActive)
    {
        if (top.Scene.Building) return;
        WithContext(() => ApplyActiveChange(top, nowActive));
    }

    void ApplyActiveChange(SceneObject top, bool nowActive)
    {
        var changed = new List<SceneObject>();
        CollectChanged(top, changed, isTop: true);
        foreach (var o in changed)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (nowActive)
                {
                    // The activation may have been undone by an earlier component's hook.
                    if (o.ActiveInHierarchy) Activate(c);
                }
                else
                {
                    Routines.StopAll(c);
                    if (c.Live) Disable(c);
                }
            }
        }
    }

    static void CollectChanged(SceneObject o, List<SceneObject> into, bool isTop)
    {
        if (!isTop && !o.ActiveSelf) return;
        into.Add(o);
        foreach (var child in o.Transform.Children) CollectChanged(child.SceneObject, into, isTop: false);
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) _timedDestroys.Add((Time.TimeSinceStartAsDouble + delaySeconds, target));
        else if (_destroyQueued.Add(target)) _destroyQueue.Enqueue(target);
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        if (_destroyQueued.Add(target)) _destroyQueue.Enqueue(target);
    }

    public void DestroyImmediate(SceneObject target) => WithContext(() => DestroyObjectNow(target));

    public void DestroyImmediate(Component target) => WithContext(() => DestroyComponentNow(target));

    void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Time.TimeSinceStartAsDouble;
            for (var i = 0; i < _timedDestroys.Count; i++)
            {
                if (_timedDestroys[i].Due > now + Time.Tolerance) continue;
                Destroy(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i--);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var target = _destroyQueue.Dequeue();
            _destroyQueued.Remove(target);
            if (target is SceneObject o) DestroyObjectNow(o);
            else DestroyComponentNow((Component)target);
        }
    }

    void DestroyObjectNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        target.CollectSubtree(subtree);
        foreach (var o in subtree) o.IsDestroyed = true;
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                Routines.StopAll(c);
                if (c.Live && !c.IsDestroyed) Disable(c);
            }
        }
        foreach (var o in subtree)
            foreach (var c in o.ComponentList.ToArray()) TearDown(c);
        var scene = target.Scene;
        target.Transform.DetachForDestroy();
        scene.RemoveObjects(subtree);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        TearDown(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        if (c.Live) Disable(c);
        c.IsDestroyed = true;
        if (c.Awoken) Call(c, Hook.OnDestroy);
        try { c.ReleaseResources(); }
        catch (Exception e) { Log.Exception(e, Where(c, "disposing its subscriptions")); }
        _components.Remove(c);
    }

    // Scenes

    /// <summary>Loads a registered scene by name at the end of this frame (the last request of a frame wins).</summary>
    public void LoadScene(string name)
    {
        if (Scenes.TryGet(name, out var entry)) _pendingLoad = entry;
        else Log.Error($"Scene \"{name}\" cannot be loaded: it is not registered.");
    }

    /// <summary>Loads a registered scene by build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (Scenes.TryGet(buildIndex, out var entry)) _pendingLoad = entry;
        else Log.Error($"Scene {buildIndex} cannot be loaded: no scene has that build index.");
    }

    /// <summary>Loads the active scene again, by its name.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Loads a scene at once; for the host's first scene and for tests, never from inside a frame.</summary>
    public void LoadSceneNow(string name)
    {
        if (_ticking) throw new InvalidOperationException("Inside a frame, use LoadScene: the load happens at the end of the frame.");
        if (!Scenes.TryGet(name, out var entry)) throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        WithContext(() => { ProcessDestroys(); DoLoad(entry); });
    }

    void ProcessSceneLoad()
    {
        if (_pendingLoad is not { } entry) return;
        _pendingLoad = null;
        DoLoad(entry);
    }

    void DoLoad(SceneRegistry.Entry entry)
    {
        var old = ActiveScene;
        var survivors = UnloadScene(old, keepSurvivors: true);

        var scene = new Scene(this, entry.Name, entry.BuildIndex);
        foreach (var s in survivors) old.MoveRootTo(s, scene);
        ActiveScene = scene;
        scene.Installers.AddRange(entry.Installers);

        scene.Building = true;
        try { entry.Build(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene \"{entry.Name}\""); }
        finally { scene.Building = false; }

        // Services first (eager ones in declared order), then every built component is injected,
        // then each in creation order gets Awake and OnEnable (one component after the other).
        BuildSceneScope(scene);
        var built = scene.BuiltComponents.ToArray();
        scene.BuiltComponents.Clear();
        foreach (var c in built)
            if (!c.IsDestroyed) Inject(c, scene);
        foreach (var c in built)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        Log.Info($"Scene \"{scene.Name}\" loaded.");
    }

    /// <summary>Destroys a scene's objects (but the survivors, when kept) and ends its scope; returns the survivors.</summary>
    List<SceneObject> UnloadScene(Scene scene, bool keepSurvivors)
    {
        ProcessDestroys();
        var survivors = new List<SceneObject>();
        foreach (var root in scene.RootObjects.ToArray())
        {
            if (keepSurvivors && root.SurvivesLoad && !root.IsDestroyed) survivors.Add(root);
            else DestroyObjectNow(root);
        }
        try { scene.DisposeScope(); }
        catch (Exception e) { Log.Exception(e, $"Ending the services of scene \"{scene.Name}\""); }
        scene.IsUnloaded = true;
        return survivors;
    }

    void BuildSceneScope(Scene scene)
    {
        try
        {
            var scope = _project.BeginLifetimeScope(b =>
            {
                b.RegisterInstance(scene).ExternallyOwned();
                foreach (var installer in scene.Installers) b.RegisterModule(installer);
            });
            scene.SetScope(scope);
            CreateEagerBindings(scope, scene.Installers, $"scene \"{scene.Name}\"");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the services of scene \"{scene.Name}\"");
            scene.SetScope(_project.BeginLifetimeScope(b => b.RegisterInstance(scene).ExternallyOwned()));
        }
    }

    /// <summary>
    /// Creates the eager bindings of the installers in their declared order. The container's own
    /// auto-activation has no guaranteed order, so the loop resolves them itself, one by one.
    /// </summary>
    static void CreateEagerBindings(ILifetimeScope scope, IEnumerable<IModule> installers, string owner)
    {
        foreach (var installer in installers)
        {
            if (installer is not Installer declared) continue;
            foreach (var binding in declared.Bindings)
            {
                if (!binding.IsEager) continue;
                try { scope.Resolve(binding.ServiceType); }
                catch (Exception e) { Log.Exception(e, $"Creating {binding.ServiceType.Name} for the {owner} services"); }
            }
        }
    }
}
