using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Raylib.UI;

/// <summary>
/// Draws the interface over the 3D picture: every active canvas of the scene in sort order (after
/// telling the scene's event system the window size, so the pointer maps to the same layout), then
/// the log overlay on top. One line for the host: <c>host.AddOverlay(new UiOverlayPass(loop))</c>,
/// or call <see cref="Draw"/> from its 2D pass.
/// </summary>
public sealed class UiOverlayPass : IDisposable
{
    readonly GameLoop _loop;
    RaylibUiPainter? _painter;

    public UiOverlayPass(GameLoop loop, LogOverlay? log = null)
    {
        _loop = loop;
        Log = log ?? new LogOverlay(loop.Dispatcher);
    }

    public LogOverlay Log { get; }

    /// <summary>The painter, made on first draw (it needs the window).</summary>
    public RaylibUiPainter Painter => _painter ??= new RaylibUiPainter();

    public void Draw(Scene scene, Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0) return;
        var painter = Painter;
        var system = scene.FindObjectOfType<UiEventSystem>();
        if (system is not null)
        {
            system.ScreenSize = screenSize;
            foreach (var canvas in system.Canvases()) DrawCanvas(canvas, screenSize, painter);
        }
        Log.Update(_loop.Input);
        var scale = MathF.Min(screenSize.X / Canvas.DefaultReferenceResolution.X, screenSize.Y / Canvas.DefaultReferenceResolution.Y);
        painter.Scale = scale;
        Log.Paint(painter, screenSize / scale);
        painter.ResetClips();
    }

    static void DrawCanvas(Canvas canvas, Vector2 screenSize, RaylibUiPainter painter)
    {
        canvas.LayoutFor(screenSize);
        painter.Scale = canvas.Scale;
        canvas.Paint(painter);
        painter.ResetClips();
    }

    public void Dispose()
    {
        Log.Dispose();
        _painter?.Dispose();
    }
}
