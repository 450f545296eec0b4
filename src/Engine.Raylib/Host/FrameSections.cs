namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// Wall-clock milliseconds of one frame's parts on the main thread: the loop's own work (input, components,
/// physics), queuing the 3D scene with its post passes, the interface overlays, and showing the frame (which
/// waits for the software rasteriser to finish what was queued).
/// </summary>
public readonly record struct FrameSections(double Update, double Scene, double Overlay, double Present);
