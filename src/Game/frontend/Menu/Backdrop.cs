namespace Hollowmarch.Scenes;

/// <summary>The sky and fog of a backdrop, given to the scene whenever the backdrop is shown.</summary>
public sealed class Backdrop : Component, IKeepsChildrenStill
{
    public SkyGradient Sky { get; set; } = new();
    public Rgba FogColor { get; set; } = Rgba.White;
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 100f;

    protected override void OnEnable()
    {
        Scene.SkyColor = Sky;
        Scene.Fog.Enabled = true;
        Scene.Fog.Color = FogColor;
        Scene.Fog.Start = FogStart;
        Scene.Fog.End = FogEnd;
    }
}
