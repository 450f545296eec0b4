/*
 * Carries the window's title, starting size and frame rate into RaylibHost.Open, which falls back
 * on these defaults.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hollowmarch.Engine.Raylib;

public sealed class HostOptions
{
    public string Title { get; init; } = "Hollowmarch";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int TargetFps { get; init; } = 60;
}
