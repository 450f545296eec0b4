using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A screen of interface on a scene object: a tree of elements laid out at a reference resolution
/// (1280x720) and scaled to fit the window (the shorter way fits; the canvas grows the other way).
/// Canvases draw in <see cref="SortOrder"/> (higher on top) and the topmost takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public Canvas()
    {
        Root = new UiElement("Root") { OwnerCanvas = this };
        Root.Stretch();
    }

    /// <summary>The canvas-filling root; add screens under it.</summary>
    public UiElement Root { get; }

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public UiTheme Theme { get; set; } = UiTheme.Default;

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    public T Add<T>(T element) where T : UiElement => Root.Add(element);

    public UiElement? FindByPath(string path) => Root.FindByPath(path);

    public T? FindByPath<T>(string path) where T : UiElement => Root.FindByPath(path) as T;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>Lays the tree out for a window of the given size in pixels.</summary>
    public void LayoutFor(Vector2 screenSize)
    {
        var rx = ReferenceResolution.X > 0 ? ReferenceResolution.X : DefaultReferenceResolution.X;
        var ry = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : DefaultReferenceResolution.Y;
        var scale = MathF.Min(screenSize.X / rx, screenSize.Y / ry);
        Scale = float.IsFinite(scale) && scale > 0f ? scale : 1f;
        Size = screenSize / Scale;
        Root.SetRect(new UiRect(0f, 0f, Size.X, Size.Y));
    }

    /// <summary>Draws the tree; the painter is expected to scale canvas units by <see cref="Scale"/>.</summary>
    public void Paint(IUiPainter painter) => Root.PaintTree(painter);

    protected internal override void Awake() => UiEventSystem.For(Scene);

    protected internal override void Update()
    {
        // A canvas that survived a scene load needs the event system of its new scene.
        if (!HasEventSystem()) UiEventSystem.For(Scene);
    }

    bool HasEventSystem() => Scene.FindObjectOfType<UiEventSystem>() is not null;
}
