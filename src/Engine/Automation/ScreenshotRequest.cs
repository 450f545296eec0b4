namespace Hollowmarch.Engine;

/// <summary>A screenshot to save once a frame has been drawn.</summary>
public readonly record struct ScreenshotRequest(int Frame, string Path);
