using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A scene component that draws itself immediately over everything: the window's overlay calls
/// <see cref="OnGUI"/> on every active one after the canvases, each frame, in canvas units of the
/// reference resolution. Headless nothing calls it.
/// </summary>
public abstract class ImmediateGui : Component
{
    public abstract void OnGUI(IUiPainter painter, Vector2 canvasSize);
}
