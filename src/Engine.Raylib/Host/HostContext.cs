using System.Numerics;

namespace Hollowmarch.Engine.Raylib;

/// <summary>What a 2D overlay pass gets each frame: the loop and scene, the fonts and the screen size.</summary>
public sealed class HostContext
{
    internal HostContext(RaylibHost host, FontSet fonts)
    {
        Host = host;
        Fonts = fonts;
    }

    public RaylibHost Host { get; }

    public FontSet Fonts { get; }

    public GameLoop Loop { get; internal set; } = null!;

    public Scene Scene { get; internal set; } = null!;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Real seconds of this frame.</summary>
    public float DeltaTime { get; internal set; }
}
