using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>The scene's sun: light travels along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = new(255, 246, 230);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light every surface gets, whatever way it faces.</summary>
    public Rgba AmbientColor { get; set; } = new(96, 104, 124);

    public Vector3 Direction => Transform.Forward;
}
