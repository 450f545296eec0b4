namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// 2D drawing over the finished 3D picture (after post effects): the UI canvases, the log overlay.
/// Passes run in the order they were added; raylib's 2D calls may be used directly inside.
/// </summary>
public interface IOverlayPass
{
    void Draw(HostContext context);
}
