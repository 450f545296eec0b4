using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// Routes the engine's input to the canvases of its scene, once per frame before other components'
/// Update: the topmost element hit under the pointer gets hover, down, up and click (a click when
/// the pointer comes up over the element it went down on), drags pass to the nearest element that
/// takes them once the pointer has moved past a small threshold (cancelling the press), the wheel
/// goes to the nearest scroll view, and a press selects (focuses) what it went down on.
/// A modal popup covers its canvas, so presses meant for what lies beneath land on it.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class UiEventSystem : Component
{
    /// <summary>Pointer travel, in window pixels, after which a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    UiElement? _hovered;
    UiElement? _press;
    UiElement? _dragTarget;
    Vector2 _pressScreen;
    bool _pointerActive;
    bool _dragging;
    readonly PointerEventData _event = new();
    readonly Queue<(Vector2 Position, bool Held)> _scripted = new();   // scripted clicks: one entry per frame
    bool _scriptedHeld;
    Vector2 _scriptedLast;

    /// <summary>The event system of the scene, made on a new object if it has none.</summary>
    public static UiEventSystem For(Scene scene) =>
        scene.FindObjectOfType<UiEventSystem>() ?? scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();

    /// <summary>Window size in pixels; the host sets it each frame (1280x720 headless).</summary>
    public Vector2 ScreenSize { get; set; } = Canvas.DefaultReferenceResolution;

    /// <summary>The selected element: the last one pressed that can be selected (a button, a field), or null.</summary>
    public UiElement? Selected { get; private set; }

    /// <summary>The element hit under the pointer this frame.</summary>
    public UiElement? PointerHit { get; private set; }

    /// <summary>Whether the pointer is over an element that blocks it (game code may then ignore the press).</summary>
    public bool IsPointerOverUi => PointerHit is not null;

    public UiElement? Pressed => _press;

    /// <summary>
    /// Active canvases of the scene, lowest sort order first (the drawing order). Called a few times a
    /// frame: while the set stays the same the same array comes back (callers must not change it), so
    /// a steady frame allocates nothing here.
    /// </summary>
    public Canvas[] Canvases()
    {
        // One pass over the scene (index loops: no boxed enumerators) and a stable insertion sort (canvases are few).
        var found = _canvasScratch;
        found.Clear();
        var objects = Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var components = o.ComponentList;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not Canvas { IsActiveAndEnabled: true, IsDestroyed: false } canvas) continue;
                var at = found.Count;
                found.Add(canvas);
                while (at > 0 && found[at - 1].SortOrder > canvas.SortOrder)
                {
                    found[at] = found[at - 1];
                    at--;
                }
                found[at] = canvas;
            }
        }
        if (!SameAs(_canvases, found)) _canvases = found.Count == 0 ? [] : found.ToArray();
        found.Clear();
        return _canvases;
    }

    readonly List<Canvas> _canvasScratch = new();
    Canvas[] _canvases = [];

    static bool SameAs(Canvas[] cached, List<Canvas> found)
    {
        if (cached.Length != found.Count) return false;
        for (var i = 0; i < cached.Length; i++)
            if (!ReferenceEquals(cached[i], found[i])) return false;
        return true;
    }

    /// <summary>Finds an element by "path" in any canvas, or "CanvasObjectName:path" in one.</summary>
    public UiElement? Find(string path)
    {
        var canvases = Canvases();
        var colon = path.IndexOf(':');
        if (colon > 0)
        {
            var objectName = path[..colon];
            var rest = path[(colon + 1)..];
            return canvases.Where(c => c.SceneObject.Name == objectName).Select(c => c.FindByPath(rest)).FirstOrDefault(e => e is not null);
        }
        for (var i = canvases.Length - 1; i >= 0; i--)
            if (canvases[i].FindByPath(path) is { } found) return found;
        return null;
    }

    /// <summary>Lays out every canvas for the current window size.</summary>
    public void LayoutAll()
    {
        foreach (var c in Canvases()) c.LayoutFor(ScreenSize);
    }

    /// <summary>The topmost element hit at a window point, and its canvas.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        var canvases = Canvases();
        for (var i = canvases.Length - 1; i >= 0; i--)
            if (canvases[i].Root.HitTest(canvases[i].ScreenToCanvas(screenPoint)) is { } hit) return hit;
        return null;
    }

    /// <summary>Selects an element (null clears); the old one is told first.</summary>
    public void SetSelected(UiElement? element)
    {
        if (ReferenceEquals(Selected, element)) return;
        var old = Selected;
        Selected = element;
        old?.HandleDeselect();
        element?.HandleSelect();
    }

    /// <summary>
    /// Clicks an element through the routing as a pointer would (down over its centre this frame,
    /// up the next), for scripted input. False when it is hidden or not in this scene's canvases.
    /// </summary>
    public bool ClickElement(UiElement element)
    {
        if (!IsLive(element)) return false;
        // An element shown since the last layout (a view opened this frame, a scene just loaded) has no
        // place yet: lay out first so that the click lands on it.
        LayoutAll();
        var scale = element.Canvas!.Scale;
        _scripted.Enqueue((element.Rect.Center * scale, true));
        _scripted.Enqueue((element.Rect.Center * scale, false));
        return true;
    }

    /// <summary>Finds an element by path (see <see cref="Find"/>) and clicks it.</summary>
    public bool ClickPath(string path) => Find(path) is { } element && ClickElement(element);

    /// <summary>
    /// Whether the element at that path is on screen in full and can be used: shown in this scene,
    /// faded in all the way (its own and its parents' alpha), and interactable if it is a control.
    /// Scripted input waits on this before it clicks what a network answer brings up.
    /// </summary>
    public bool IsShownPath(string path)
    {
        if (Find(path) is not { } element || !IsLive(element)) return false;
        if (element is Selectable { Interactable: false }) return false;
        for (var e = element; e is not null; e = e.Parent)
            if (e.Alpha < 0.99f) return false;
        return true;
    }

    protected internal override void Update()
    {
        LayoutAll();
        var input = Input;
        var screen = input.PointerPosition;
        var held = input.PointerHeld;
        var down = input.PointerDown;
        var delta = input.PointerDelta;
        if (_scripted.Count > 0 || _scriptedHeld)
        {
            // A scripted click stands in for the pointer for its two frames.
            var (position, press) = _scripted.Count > 0 ? _scripted.Dequeue() : (_scriptedLast, false);
            down = press && !_scriptedHeld;
            delta = position - _scriptedLast;
            screen = position;
            held = press;
            _scriptedHeld = press;
            _scriptedLast = position;
        }
        PointerHit = HitTest(screen);

        DropGone();
        UpdateHover();

        if (down && !_pointerActive) BeginPress(screen);
        if (_pointerActive && held) ContinuePress(screen, delta);
        if (_pointerActive && !held) EndPress(screen, delta);

        if (input.ScrollDelta != 0f && Nearest(PointerHit, e => e.HandlesScroll) is { } scroller)
        {
            Fill(scroller, screen, delta, PointerHit);
            _event.ScrollDelta = input.ScrollDelta;
            scroller.HandleScroll(_event);
        }

        var frame = new UiFrame(input, Time.UnscaledDeltaTime, Time.UnscaledTimeAsDouble, this);
        foreach (var c in Canvases()) c.Root.FrameTree(frame);
    }

    void BeginPress(Vector2 screen)
    {
        _pointerActive = true;
        _dragging = false;
        _pressScreen = screen;
        _press = Nearest(PointerHit, e => e.HandlesPress);
        _dragTarget = Nearest(PointerHit, e => e.HandlesDrag);
        SetSelected(_press is { IsSelectable: true } ? _press : null);
        if (_press is null) return;
        Fill(_press, screen, Vector2.Zero, PointerHit);
        _event.PressPosition = _event.Position;
        _press.HandlePointerDown(_event);
    }

    void ContinuePress(Vector2 screen, Vector2 delta)
    {
        if (_dragTarget is null) return;
        if (!_dragging)
        {
            var own = ReferenceEquals(_dragTarget, _press);
            var moved = Vector2.Distance(screen, _pressScreen);
            if (own ? moved <= 0f : moved <= DragThreshold) return;
            _dragging = true;
            if (!own && _press is not null)
            {
                // The press turns into a drag of what holds it (a list row dragged scrolls its list): no click.
                Fill(_press, screen, delta, PointerHit);
                _press.HandlePointerUp(_event);
                _press = null;
            }
            Fill(_dragTarget, screen, delta, PointerHit);
            _dragTarget.HandleBeginDrag(_event);
        }
        if (delta != Vector2.Zero)
        {
            Fill(_dragTarget, screen, delta, PointerHit);
            _dragTarget.HandleDrag(_event);
        }
    }

    void EndPress(Vector2 screen, Vector2 delta)
    {
        _pointerActive = false;
        if (_dragging && _dragTarget is not null)
        {
            Fill(_dragTarget, screen, delta, PointerHit);
            _dragTarget.HandleEndDrag(_event);
        }
        var press = _press;
        _press = null;
        _dragTarget = null;
        _dragging = false;
        if (press is null) return;
        Fill(press, screen, delta, PointerHit);
        press.HandlePointerUp(_event);
        if (ReferenceEquals(Nearest(PointerHit, e => e.HandlesPress), press)) press.HandleClick(_event);
    }

    /// <summary>A pressed, dragged, hovered or selected element that was hidden or removed lets go.</summary>
    void DropGone()
    {
        if (_press is not null && !IsLive(_press))
        {
            var gone = _press;
            _press = null;
            Fill(gone, Input.PointerPosition, Vector2.Zero, PointerHit);
            gone.HandlePointerUp(_event);
        }
        if (_dragTarget is not null && !IsLive(_dragTarget))
        {
            var gone = _dragTarget;
            _dragTarget = null;
            if (_dragging) gone.HandleEndDrag(_event);
            _dragging = false;
        }
        if (Selected is not null && !IsLive(Selected)) SetSelected(null);
    }

    void UpdateHover()
    {
        var hover = Nearest(PointerHit, e => e.HandlesPress);
        if (ReferenceEquals(hover, _hovered)) return;
        var old = _hovered;
        _hovered = hover;
        if (old is not null && IsLive(old)) old.HandlePointerExit();
        hover?.HandlePointerEnter();
    }

    bool IsLive(UiElement e) => e.ActiveInHierarchy && e.Canvas is { } c && !c.IsDestroyed && c.Scene == Scene;

    static UiElement? Nearest(UiElement? from, Func<UiElement, bool> takes)
    {
        for (var e = from; e is not null; e = e.Parent)
            if (takes(e)) return e;
        return null;
    }

    void Fill(UiElement target, Vector2 screen, Vector2 delta, UiElement? hit)
    {
        var scale = target.Canvas?.Scale ?? 1f;
        _event.Position = screen / scale;
        _event.Delta = delta / scale;
        _event.Hit = hit;
        _event.ScrollDelta = 0f;
    }

    protected internal override void OnDisable()
    {
        SetSelected(null);
        _press = null;
        _dragTarget = null;
        _pointerActive = false;
        _dragging = false;
    }
}
