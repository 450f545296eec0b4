using Autofac;
using Autofac.Core;

namespace Hollowmarch.Engine;

// One frame (Tick):
//   1. time: frame count and deltas (game time added is capped at Time.MaximumDeltaTime)
//   2. input: keys, pointer and axes read from the input source
//   3. Start of components that became active since the last pass
//   4. each physics step due (0.02 s of game time from the accumulator):
//        components' FixedUpdate, physics Step(0.02), physics PostStep (bodies written back,
//        contacts and triggers dispatched), routines waiting for a physics step
//   5. Start of components that became active during the steps
//   6. components' Update
//   7. routines: next frame, seconds, real seconds, until/while, nested routines, tasks
//   8. async: the dispatcher's posted work (continuations from other threads included), then the
//      frame and delay waits that end now (continuations on the loop's context run right there)
//   9. animator pass (poses, OnAnimatorIK per IK layer, IK solve)
//  10. components' LateUpdate (cameras)
//  11. render (the host's callback)
//  12. end of frame: routines waiting for the end of the frame, destroys, then a requested scene load
// Within a pass components run by their [ExecutionOrder] value (default 0), then in creation order.
// Every callback runs in its own catch: an error is logged with its stack and the loop goes on.
//
// The clock. A player's window hands Tick the real frame time (capped by the host, 60 fps at most).
// A run with a fixed frame time (headless runs and every scripted window run, GameLoopOptions.
// FixedFrameTime) ignores what the host measured: each frame is exactly 1/60 s of unscaled time and the
// scaled time, the physics steps and every timed wait derive from it as in a headless run, so frame N of
// an input timeline is the same game moment on a slow software renderer as on a fast one. That holds for
// "real seconds" too: Wait.RealSeconds, Delay/WithTimeout in TimeMode.Real, the UI's unscaled animations
// and the audio clock all count the fixed frames (a bought run's 5 s wait is 300 frames, fireworks
// run as many frames as on a fast machine). What does not follow the fixed clock is the outside world:
// answers from the backend (HTTP on another thread) are posted to the dispatcher whenever they arrive and
// run in the next frame's drain; a scripted timeline waits for them with its "wait" lines, not by frame
// counts. Wall-clock dates (DateTime.UtcNow behind the clock seam) stay real as well.

/// <summary>
/// The main loop: owns time, input, the dispatcher, the scene registry, the active scene, the
/// project scope and the physics seam. A host calls <see cref="Tick"/> once per frame from one thread.
/// </summary>
public sealed partial class GameLoop : IDisposable
{
    readonly IContainer _project;
    readonly IInputSource _inputSource;
    readonly ComponentSet _components = new();
    readonly List<Component> _pendingStarts = new();
    readonly Dictionary<Type, int> _orderByType = new();
    readonly Queue<object> _destroyQueue = new();
    readonly HashSet<object> _destroyQueued = new(ReferenceEqualityComparer.Instance);
    readonly List<(double Due, SceneObject Target)> _timedDestroys = new();
    readonly MainLoopSynchronizationContext _context;
    SceneRegistry.Entry? _pendingLoad;
    long _serial;
    bool _ticking;
    bool _disposed;
    int _loopThreadId = Environment.CurrentManagedThreadId;

    public GameLoop(GameLoopOptions? options = null)
    {
        options ??= new GameLoopOptions();
        _inputSource = options.InputSource;
        Simulation = options.Simulation;
        Animation = options.Animation;
        Scenes = options.Scenes;
        if (options.FixedFrameTime is { } fixedFrame && !(double.IsFinite(fixedFrame) && fixedFrame > 0d))
            throw new ArgumentOutOfRangeException(nameof(options), fixedFrame, "A fixed frame time must be a positive number of seconds.");
        FixedFrameTime = options.FixedFrameTime;
        Routines = new RoutineRunner(this);
        _context = new MainLoopSynchronizationContext(this);
        // The empty start scene exists before the project services are made; it gets its scope after them.
        ActiveScene = new Scene(this, "", -1);

        var builder = new ContainerBuilder();
        builder.RegisterInstance(this).ExternallyOwned();
        builder.RegisterInstance(Time).ExternallyOwned();
        builder.RegisterInstance(Input).ExternallyOwned();
        builder.RegisterInstance(Dispatcher).ExternallyOwned();
        builder.RegisterInstance(Scenes).ExternallyOwned();
        builder.RegisterInstance(Injector).ExternallyOwned();
        foreach (var installer in options.ProjectInstallers) builder.RegisterModule(installer);
        _project = builder.Build();
        WithContext(() => CreateEagerBindings(_project, options.ProjectInstallers, "project"));
        ActiveScene.SetScope(_project.BeginLifetimeScope(b => b.RegisterInstance(ActiveScene).ExternallyOwned()));
    }

    /// <summary>The frame time of a scripted or headless run: 1/60 s of game time per frame.</summary>
    public const double ScriptedFrameTime = 1d / 60d;

    public Time Time { get; } = new();

    /// <summary>Seconds every frame advances whatever the host measured, or null when frames follow real time.</summary>
    public double? FixedFrameTime { get; }

    public Input Input { get; } = new();

    /// <summary>Work posted from any thread, run on the main loop once per frame.</summary>
    public Dispatcher Dispatcher { get; } = new();

    public SceneRegistry Scenes { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The project-wide services, alive as long as the loop.</summary>
    public ILifetimeScope ProjectScope => _project;

    /// <summary>A project-wide service.</summary>
    public T Resolve<T>() where T : notnull => _project.Resolve<T>();

    /// <summary>
    /// The physics simulation this loop steps (a <see cref="PhysicsWorld"/> once a scene asks for one).
    /// Game code reaches its world through <c>scene.Physics</c>.
    /// </summary>
    public IPhysicsWorld Simulation { get; set; }

    public IAnimationSystem? Animation { get; set; }

    /// <summary>Called after LateUpdate with the active scene; the host draws here.</summary>
    public Action<Scene>? Render { get; set; }

    /// <summary>The context that runs continuations on this loop (current during every callback of the loop).</summary>
    public SynchronizationContext SynchronizationContext => _context;

    public bool QuitRequested { get; private set; }

    public RoutineRunner Routines { get; }

    internal Injector Injector { get; } = new();

    internal bool IsLoopThread => Environment.CurrentManagedThreadId == _loopThreadId;

    internal long NextSerial() => ++_serial;

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame with the given real frame time in seconds (ignored when the loop has a <see cref="FixedFrameTime"/>).</summary>
    public void Tick(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_ticking) throw new InvalidOperationException("Tick cannot be called from inside a frame.");
        _ticking = true;
        _loopThreadId = Environment.CurrentManagedThreadId;
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            Time.BeginFrame(FixedFrameTime ?? realDeltaSeconds);
            var mark = Mark();
            ReadInput();
            mark = Count("input", mark);
            RunPendingStarts();
            mark = Count("starts", mark);
            while (Time.TryBeginFixedStep())
            {
                try { FixedStep(); }
                finally { Time.EndFixedStep(); }
            }
            mark = Mark();
            RunPendingStarts();
            mark = Count("starts", mark);
            RunPass(Hook.Update);
            mark = Mark();
            Routines.ResumeFrame();
            mark = Count("routines", mark);
            Dispatcher.Drain();
            mark = Count("dispatcher", mark);
            ResumeWaiters();
            mark = Count("waits", mark);
            RunAnimation();
            mark = Count("animation", mark);
            RunPass(Hook.LateUpdate);
            mark = Mark();
            RunRender();
            mark = Count("render", mark);
            Routines.ResumeEndOfFrame();
            mark = Count("routines (end of frame)", mark);
            ProcessDestroys();
            Count("destroys", mark);
            ProcessSceneLoad();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
            _ticking = false;
        }
    }

    void ReadInput()
    {
        try { Input.Update(_inputSource, Time.UnscaledDeltaTime); }
        catch (Exception e) { Log.Exception(e, "Reading input"); }
    }

    void FixedStep()
    {
        RunPass(Hook.FixedUpdate);
        var mark = Mark();
        try { Simulation.Step(Time.FixedDeltaTime); }
        catch (Exception e) { Log.Exception(e, "Physics step"); }
        mark = Count("physics step", mark);
        try { Simulation.PostStep(); }
        catch (Exception e) { Log.Exception(e, "Physics post-step"); }
        mark = Count("physics post-step", mark);
        Routines.ResumeFixedStep();
        Count("routines (physics step)", mark);
    }

    /// <summary>Counts the bytes this thread allocates per component and stage while set (a benchmark's aid; null costs nothing).</summary>
    public AllocationProfile? AllocationProfile { get; set; }

    long Mark() => AllocationProfile is null ? 0L : GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds the bytes since <paramref name="mark"/> to a stage of the profile and returns a new mark.</summary>
    long Count(string stage, long mark)
    {
        if (AllocationProfile is not { } profile) return 0L;
        var now = GC.GetAllocatedBytesForCurrentThread();
        profile.Add(null, stage, now - mark);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    void RunAnimation()
    {
        if (Animation is null) return;
        try { Animation.Animate(this); }
        catch (Exception e) { Log.Exception(e, "Animator pass"); }
    }

    void RunRender()
    {
        if (Render is null) return;
        try { Render(ActiveScene); }
        catch (Exception e) { Log.Exception(e, "Render"); }
    }

    void RunPass(Hook hook)
    {
        foreach (var c in _components.Snapshot)
            if (c.Live && c.Started && !c.IsDestroyed) Call(c, hook);
    }

    void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        var batch = _pendingStarts.ToArray();
        _pendingStarts.Clear();
        Array.Sort(batch, ComponentSet.ByOrder);
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.Live) continue;
            c.Started = true;
            Call(c, Hook.Start);
        }
    }

    /// <summary>Raises OnAnimatorIK(layer) on the enabled components of an animated object (for the animator pass).</summary>
    public void InvokeAnimatorIK(SceneObject target, int layer)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // A copy (a handler may add or remove components), kept and reused: the pass runs every frame.
        var components = _ikScratch.Count == 0 ? _ikScratch : new List<Component>();
        components.AddRange(target.ComponentList);
        try
        {
            foreach (var c in components)
            {
                if (!c.Live || c.IsDestroyed) continue;
                try { c.OnAnimatorIK(layer); }
                catch (Exception e) { Log.Exception(e, Where(c, "OnAnimatorIK")); }
            }
        }
        finally { components.Clear(); }
    }

    readonly List<Component> _ikScratch = new();

    /// <summary>Tells every awake component on an active object that the app went to (true) or came back from (false) the background.</summary>
    public void NotifyApplicationPause(bool paused) => WithContext(() =>
    {
        foreach (var c in _components.Snapshot)
        {
            if (!c.Awoken || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Log.Exception(e, Where(c, "OnApplicationPause")); }
        }
    });

    /// <summary>Delivers a contact or trigger event to the awake components of an object (disabled ones included; hidden objects get none).</summary>
    internal void SendContact(SceneObject target, ContactEvent kind, Collision? collision, Collider? other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // A copy, since a handler may add or remove components; kept and reused (contacts arrive every step).
        var components = _contactScratch.Count == 0 ? _contactScratch : new List<Component>();
        components.AddRange(target.ComponentList);
        try
        {
            SendContactTo(target, components, kind, collision, other);
        }
        finally
        {
            components.Clear();
        }
    }

    readonly List<Component> _contactScratch = new();

    void SendContactTo(SceneObject target, List<Component> components, ContactEvent kind, Collision? collision, Collider? other)
    {
        foreach (var c in components)
        {
            if (!c.Awoken || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case ContactEvent.CollisionStay: c.OnCollisionStay(collision!); break;
                    case ContactEvent.CollisionExit: c.OnCollisionExit(collision!); break;
                    case ContactEvent.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case ContactEvent.TriggerStay: c.OnTriggerStay(other!); break;
                    case ContactEvent.TriggerExit: c.OnTriggerExit(other!); break;
                }
            }
            catch (Exception e) { Log.Exception(e, Where(c, kind.ToString())); }
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        }
    }

    /// <summary>Runs with the loop's context current, so that async work started in hooks resumes on the loop.</summary>
    internal void WithContext(Action action)
    {
        var outer = SynchronizationContext.Current;
        if (outer == _context)
        {
            action();
            return;
        }
        SynchronizationContext.SetSynchronizationContext(_context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    internal static string Where(Component c, string hook) => $"{c.GetType().Name}.{hook} on \"{c.SceneObject.Name}\"";

    internal void Call(Component c, Hook hook)
    {
        if (AllocationProfile is not { } profile)
        {
            CallUnprofiled(c, hook);
            return;
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        CallUnprofiled(c, hook);
        profile.Add(c.GetType(), HookNames[(int)hook], GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static readonly string[] HookNames = Enum.GetNames<Hook>();

    void CallUnprofiled(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, Where(c, hook.ToString()));
        }
    }

    /// <summary>Destroys every object (survivors too) and ends the scene and project scopes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        WithContext(() =>
        {
            UnloadScene(ActiveScene, keepSurvivors: false);
            try { _project.Dispose(); }
            catch (Exception e) { Log.Exception(e, "Disposing the project services"); }
            // A physics world may hold memory outside the managed heap.
            try { (Simulation as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e, "Disposing the physics world"); }
        });
        _disposed = true;
    }
}

internal enum Hook { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

internal enum ContactEvent { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

/// <summary>Live components sorted by execution order, then creation; passes iterate a snapshot.</summary>
internal sealed class ComponentSet
{
    public static readonly Comparer<Component> ByOrder = Comparer<Component>.Create((a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));

    readonly List<Component> _items = new();
    Component[]? _snapshot;

    public Component[] Snapshot => _snapshot ??= _items.ToArray();

    public void Add(Component c)
    {
        var i = _items.BinarySearch(c, ByOrder);
        _items.Insert(i < 0 ? ~i : i, c);
        _snapshot = null;
    }

    public void Remove(Component c)
    {
        var i = _items.BinarySearch(c, ByOrder);
        if (i < 0) return;
        _items.RemoveAt(i);
        _snapshot = null;
    }
}
