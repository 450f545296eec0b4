using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Raylib.UI;

/// <summary>
/// Draws the interface over the 3D picture: every active canvas of the scene in sort order (after
/// telling the scene's event system the window size, so the pointer maps to the same layout), then
/// the scene's immediate-mode components (the log window) on top. Register it with the host in one line:
/// <c>host.AddOverlay(new UiOverlayPass(loop, host.Fonts))</c>.
/// </summary>
public sealed class UiOverlayPass : IOverlayPass, IDisposable
{
    readonly GameLoop _loop;
    readonly RaylibUiPainter _painter;

    public UiOverlayPass(GameLoop loop, FontSet fonts)
    {
        _loop = loop;
        _painter = new RaylibUiPainter(fonts);
    }

    public RaylibUiPainter Painter => _painter;

    UiDrawRecord? _record;

    /// <summary>Keeps each frame's interface draw calls, so <see cref="DrawRecorded"/> can draw the same interface again as bare raylib calls.</summary>
    public bool RecordDraws
    {
        get => _record is not null;
        set => _record = value ? _record ?? new UiDrawRecord(_painter) : null;
    }

    /// <summary>Draws the last frame's interface again from its kept calls (no layout, widgets or events); nothing when not recording.</summary>
    public void DrawRecorded() => _record?.Replay();

    public void Draw(HostContext context) => Draw(context.Scene, context.ScreenSize);

    public void Draw(Scene scene, Vector2 screenSize)
    {
        _record?.Clear();
        if (screenSize.X <= 0 || screenSize.Y <= 0) return;
        IUiPainter painter = _record is null ? _painter : _record;
        var system = scene.FindObjectOfType<UiEventSystem>();
        if (system is not null)
        {
            system.ScreenSize = screenSize;
            foreach (var canvas in system.Canvases())
            {
                canvas.LayoutFor(screenSize);
                _painter.Scale = canvas.Scale;
                canvas.Paint(painter);
                _painter.ResetClips();
            }
        }
        var reference = Canvas.DefaultReferenceResolution;
        var scale = MathF.Min(screenSize.X / reference.X, screenSize.Y / reference.Y);
        // Found into a kept list (a handler may add objects meanwhile), so a frame allocates nothing here.
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is ImmediateGui gui && !c.IsDestroyed) _guis.Add(gui);
        }
        try
        {
            foreach (var gui in _guis)
            {
                _painter.Scale = scale;
                gui.OnGUI(painter, screenSize / scale);
                _painter.ResetClips();
            }
        }
        finally { _guis.Clear(); }
    }

    readonly List<ImmediateGui> _guis = new();

    public void Dispose() => _painter.Dispose();
}
