using System.Collections;
using System.Reactive.Disposables;

namespace Hollowmarch.Engine;

/// <summary>
/// Base of every scene component. The loop calls the hooks below; each call runs in its own catch,
/// so an error is logged with its stack and the loop goes on.
/// Life cycle: injected, <see cref="Awake"/> (once, when its object is first active),
/// <see cref="OnEnable"/>, <see cref="Start"/> (before its first step or frame), then per physics
/// step <see cref="FixedUpdate"/>, per frame <see cref="Update"/>, <see cref="OnAnimatorIK"/>,
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when hidden or disabled and
/// <see cref="OnDestroy"/> when destroyed, after which <see cref="Disposables"/> is disposed.
/// </summary>
public abstract class Component
{
    SceneObject? _object;
    bool _enabled = true;
    CompositeDisposable? _disposables;
    CancellationTokenSource? _destroyCancellation;

    internal long Serial;
    internal int Order;
    internal bool Injected;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;          // OnEnable called and not yet OnDisable
    internal bool StartQueued;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public GameLoop Loop => Scene.Loop;

    public Time Time => Loop.Time;

    public Input Input => Loop.Input;

    /// <summary>A disabled component gets no per-frame or per-step calls; changing it raises enabled/disabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null) Loop.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an active object: the state in which it gets its calls.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Subscriptions and other resources that end with this component (disposed after <see cref="OnDestroy"/>).</summary>
    public CompositeDisposable Disposables => _disposables ??= new CompositeDisposable();

    /// <summary>Cancelled when this component is destroyed; pass it to async waits started by the component.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed) return new CancellationToken(true);
            return (_destroyCancellation ??= new CancellationTokenSource()).Token;
        }
    }

    internal void Attach(SceneObject owner) => _object = owner;

    internal void ReleaseResources()
    {
        _destroyCancellation?.Cancel();
        _destroyCancellation?.Dispose();
        // A bag first asked for after this point must come back already disposed.
        (_disposables ??= new CompositeDisposable()).Dispose();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once and dies with the component or when its object is hidden.</summary>
    public Routine StartRoutine(IEnumerator routine) => Loop.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Loop.Routines.Stop(routine);

    public void StopAllRoutines() => Loop.Routines.StopAll(this);

    /// <summary>Destroys an object at the end of this frame (or after a delay in game seconds).</summary>
    protected void Destroy(SceneObject target, float delaySeconds = 0f) => Loop.Destroy(target, delaySeconds);

    /// <summary>Removes a component at the end of this frame.</summary>
    protected void Destroy(Component target) => Loop.Destroy(target);

    protected void DestroyImmediate(SceneObject target) => Loop.DestroyImmediate(target);

    protected void DestroyImmediate(Component target) => Loop.DestroyImmediate(target);

    public override string ToString() => _object is null ? GetType().Name : $"{GetType().Name} on \"{_object.Name}\"";

    // Hooks. Override what the component needs; the engine calls them on the main loop.

    /// <summary>Once, after injection, when the object is first active.</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the component's first physics step or frame.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>Each physics step (inside it <see cref="Time.DeltaTime"/> reads the step length).</summary>
    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>The animator's IK pass for one layer, before the IK goals are solved.</summary>
    protected internal virtual void OnAnimatorIK(int layer) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    // Contact hooks, raised by the physics world after its step. Disabled components still get them
    // (hidden objects do not), so a component can react to contacts while its per-frame work is off.

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }
}
