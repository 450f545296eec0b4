using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A node of a canvas's tree. Its rect follows the usual anchor scheme: <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> pick points of the parent rect (0,0 top left, 1,1 bottom right), the size
/// is the anchors' span plus <see cref="SizeDelta"/>, and <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> from the anchors' pivot point. Children draw after (above) their parent, in order.
/// </summary>
public class UiElement
{
    readonly List<UiElement> _children = new();
    bool _activeSelf = true;
    internal Canvas? OwnerCanvas;

    public UiElement(string name = "Element") => Name = name;

    public string Name { get; set; }

    public UiElement? Parent { get; private set; }

    public IReadOnlyList<UiElement> Children => _children;

    public Vector2 AnchorMin { get; set; }

    public Vector2 AnchorMax { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 40f);

    /// <summary>Degrees, clockwise on screen, about the pivot. Images draw turned; hit tests use the unturned rect.</summary>
    public float Rotation { get; set; }

    /// <summary>Whether a pointer over this element hits it (and so cannot reach what lies beneath).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Left out of its parent's layout group (placed by its own anchors).</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Places the children (rows, columns, grid); null lets each child use its anchors.</summary>
    public UiLayout? Layout { get; set; }

    /// <summary>The rect of the last layout pass, in canvas units.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Opacity multiplier of this element and its children.</summary>
    public float Alpha { get; set; } = 1f;

    public object? Tag { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? (OwnerCanvas is null || OwnerCanvas.IsActiveAndEnabled));

    public Canvas? Canvas => Root.OwnerCanvas;

    public UiElement Root => Parent is null ? this : Parent.Root;

    public UiTheme Theme => Canvas?.Theme ?? UiTheme.Default;

    /// <summary>"Parent/Child" names from the canvas root down (the root's own name left out).</summary>
    public string Path => Parent is null ? "" : Parent.Parent is null ? Name : $"{Parent.Path}/{Name}";

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        OnActiveChanged(value);
    }

    public T Add<T>(T child) where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this) || IsDescendantOf(child)) throw new InvalidOperationException($"\"{child.Name}\" cannot be its own descendant.");
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public void Remove(UiElement child)
    {
        if (child.Parent != this) return;
        _children.Remove(child);
        child.Parent = null;
        child.OnRemoved();
    }

    /// <summary>Removes this element from its parent.</summary>
    public void Detach() => Parent?.Remove(this);

    public void ClearChildren()
    {
        foreach (var c in _children.ToArray()) Remove(c);
    }

    /// <summary>Moves this element to the end of its parent's children, so it draws on top of its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public bool IsDescendantOf(UiElement ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>The first child with this name (direct children only).</summary>
    public UiElement? FindChild(string name) => _children.FirstOrDefault(c => c.Name == name);

    /// <summary>Follows "a/b/c" through direct children by name; inactive elements are found too.</summary>
    public UiElement? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        UiElement? at = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            at = at.FindChild(part);
            if (at is null) return null;
        }
        return at;
    }

    public T? FindByPath<T>(string path) where T : UiElement => FindByPath(path) as T;

    /// <summary>The first element of this name anywhere below (depth first).</summary>
    public UiElement? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            if (c.Find(name) is { } deeper) return deeper;
        }
        return null;
    }

    public IEnumerable<UiElement> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // Placement helpers (all in canvas units).

    /// <summary>A fixed rect from the parent's top left corner.</summary>
    public UiElement Place(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>A fixed rect centred on (x, y) from the parent's top left, with the pivot in the middle (icons that turn).</summary>
    public UiElement PlaceCentered(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>A fixed size at an anchor of the parent (0..1 each way), its pivot on that anchor, moved by <paramref name="offset"/>.</summary>
    public UiElement PlaceAt(Vector2 anchor, float width, float height, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, less a margin on each side.</summary>
    public UiElement Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>Size used by layout groups: <see cref="SizeDelta"/>, or what a fitting layout measures.</summary>
    public virtual Vector2 PreferredSize
    {
        get
        {
            if (Layout is { } l && (l.FitWidth || l.FitHeight))
            {
                var m = l.Measure(this);
                return new Vector2(l.FitWidth ? m.X : SizeDelta.X, l.FitHeight ? m.Y : SizeDelta.Y);
            }
            return SizeDelta;
        }
    }

    /// <summary>Computes this element's rect inside its parent's and lays out the children.</summary>
    internal void LayoutIn(UiRect parent)
    {
        var min = parent.Position + AnchorMin * parent.Size;
        var max = parent.Position + AnchorMax * parent.Size;
        var size = max - min + SizeDelta;
        if (Layout is { } l && (l.FitWidth || l.FitHeight))
        {
            var m = l.Measure(this);
            if (l.FitWidth) size.X = m.X;
            if (l.FitHeight) size.Y = m.Y;
        }
        var pivotPoint = min + (max - min) * Pivot + AnchoredPosition;
        var topLeft = pivotPoint - size * Pivot;
        SetRect(new UiRect(topLeft.X, topLeft.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y)));
    }

    /// <summary>Sets the rect (from a parent's layout group) and lays out the children.</summary>
    internal void SetRect(UiRect rect)
    {
        Rect = rect;
        ArrangeChildren();
    }

    protected virtual void ArrangeChildren()
    {
        Layout?.Arrange(this, Rect);
        foreach (var c in _children)
            if (Layout is null || c.IgnoreLayout) c.LayoutIn(Rect);
    }

    /// <summary>Lays out this element again against its parent's current rect (after a change made outside the frame's pass).</summary>
    public void Relayout()
    {
        if (Parent is null) SetRect(Rect);
        else LayoutIn(Parent.Rect);
    }

    /// <summary>The topmost element under the point that is a raycast target, or null.</summary>
    internal virtual UiElement? HitTest(Vector2 point)
    {
        if (!ActiveInHierarchy || Alpha <= 0f) return null;
        if (ClipsChildren && !Rect.Contains(point)) return null;
        for (var i = _children.Count - 1; i >= 0; i--)
            if (_children[i].HitTest(point) is { } hit) return hit;
        return RaycastTarget && Rect.Contains(point) ? this : null;
    }

    /// <summary>Children outside this element's rect are neither drawn nor hit (scroll views).</summary>
    public virtual bool ClipsChildren => false;

    /// <summary>Draws this element and then its children.</summary>
    public void PaintTree(IUiPainter painter, float alpha = 1f)
    {
        if (!_activeSelf) return;
        var a = alpha * Alpha;
        if (a <= 0f) return;
        try { Paint(painter, a); }
        catch (Exception e) { Log.Exception(e, $"Drawing UI element \"{Name}\""); }
        if (ClipsChildren) painter.PushClip(Rect);
        var children = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++) children[i].PaintTree(painter, a);
        }
        finally { Release(children, count); }
        if (ClipsChildren) painter.PopClip();
        try { PaintOver(painter, a); }
        catch (Exception e) { Log.Exception(e, $"Drawing UI element \"{Name}\""); }
    }

    /// <summary>Draws over the children (after them, outside any clip of this element's own).</summary>
    protected virtual void PaintOver(IUiPainter painter, float alpha) { }

    /// <summary>Draws this element alone, at the given opacity.</summary>
    protected virtual void Paint(IUiPainter painter, float alpha) { }

    internal void FrameTree(UiFrame frame)
    {
        if (!_activeSelf) return;
        try { OnFrame(frame); }
        catch (Exception e) { Log.Exception(e, $"UI element \"{Name}\""); }
        var children = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++) children[i].FrameTree(frame);
        }
        finally { Release(children, count); }
    }

    /// <summary>The children as they are now, in a pooled array (a child added or removed meanwhile does not upset the walk).</summary>
    UiElement[] Snapshot(out int count)
    {
        count = _children.Count;
        if (count == 0) return [];
        var copy = System.Buffers.ArrayPool<UiElement>.Shared.Rent(count);
        _children.CopyTo(copy);
        return copy;
    }

    static void Release(UiElement[] snapshot, int count)
    {
        if (snapshot.Length == 0) return;
        Array.Clear(snapshot, 0, count);
        System.Buffers.ArrayPool<UiElement>.Shared.Return(snapshot);
    }

    // Hooks the event system calls.

    /// <summary>Each frame while active, after the pointer was routed.</summary>
    protected internal virtual void OnFrame(UiFrame frame) { }

    /// <summary>Takes pointer presses (the event system gives a press to the nearest such element above the hit).</summary>
    protected internal virtual bool HandlesPress => false;

    /// <summary>Takes drags (scroll views, sliders, joysticks).</summary>
    protected internal virtual bool HandlesDrag => false;

    /// <summary>Takes the wheel.</summary>
    protected internal virtual bool HandlesScroll => false;

    /// <summary>Can hold the keyboard focus (input fields) and be the selected element.</summary>
    protected internal virtual bool IsSelectable => HandlesPress;

    protected internal virtual void HandlePointerEnter() { }
    protected internal virtual void HandlePointerExit() { }
    protected internal virtual void HandlePointerDown(PointerEventData e) { }
    protected internal virtual void HandlePointerUp(PointerEventData e) { }
    protected internal virtual void HandleClick(PointerEventData e) { }
    protected internal virtual void HandleBeginDrag(PointerEventData e) { }
    protected internal virtual void HandleDrag(PointerEventData e) { }
    protected internal virtual void HandleEndDrag(PointerEventData e) { }
    protected internal virtual void HandleScroll(PointerEventData e) { }
    protected internal virtual void HandleSelect() { }
    protected internal virtual void HandleDeselect() { }

    /// <summary>Shown or hidden through <see cref="SetActive"/>.</summary>
    protected virtual void OnActiveChanged(bool active) { }

    protected virtual void OnRemoved() { }

    public override string ToString() => $"{GetType().Name} \"{Path}\"";
}
