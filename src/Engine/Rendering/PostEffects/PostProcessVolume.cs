namespace Hollowmarch.Engine;

/// <summary>A scene-wide set of post effects that can be switched on and off (the graphics-quality switch).</summary>
public sealed class PostProcessVolume : Component
{
    public List<PostEffect> Effects { get; } = new();
}
