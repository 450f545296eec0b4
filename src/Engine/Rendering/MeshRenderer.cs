using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Draws a primitive shape (or a custom mesh) at its object's world transform.
/// <see cref="Size"/>: Box full extents; Sphere diameter on x; Capsule x = diameter, y = total height;
/// Cylinder and Cone x = diameter, y = height; Plane and Grid x by z (a grid has one-unit cells).
/// </summary>
public sealed class MeshRenderer : Component
{
    static readonly Material DefaultMaterial = new(new Rgba(200, 200, 200), "Default");

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Material Material { get; set; } = DefaultMaterial;

    public bool CastShadows { get; set; } = true;

    /// <summary>The triangles of a <see cref="PrimitiveShape.Custom"/> shape, in the object's space.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>Sets shape, size and material in one call (for scene builders).</summary>
    public MeshRenderer Set(PrimitiveShape shape, Vector3 size, Material? material = null)
    {
        Shape = shape;
        Size = size;
        if (material is not null) Material = material;
        return this;
    }

    /// <summary>Object-space bounds of what is drawn (before the object's transform).</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds()
    {
        if (Shape == PrimitiveShape.Custom) return Mesh?.Bounds() ?? (Vector3.Zero, Vector3.Zero);
        var half = Shape switch
        {
            PrimitiveShape.Sphere => new Vector3(Size.X * 0.5f),
            PrimitiveShape.Capsule => new Vector3(Size.X * 0.5f, MathF.Max(Size.X, Size.Y) * 0.5f, Size.X * 0.5f),
            PrimitiveShape.Cylinder or PrimitiveShape.Cone => new Vector3(Size.X * 0.5f, Size.Y * 0.5f, Size.X * 0.5f),
            PrimitiveShape.Plane or PrimitiveShape.Grid => new Vector3(Size.X * 0.5f, 0f, Size.Z * 0.5f),
            _ => Size * 0.5f,
        };
        return (-half, half);
    }
}

/// <summary>Text drawn at its object's position, always facing the camera (signs, ghost names).</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A dark rounded plate behind the text, for legibility.</summary>
    public bool Backdrop { get; set; }
}

/// <summary>The scene's sun: light travels along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = new(255, 246, 230);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light every surface gets, whatever way it faces.</summary>
    public Rgba AmbientColor { get; set; } = new(96, 104, 124);

    public Vector3 Direction => Transform.Forward;
}

/// <summary>Distance fog of a scene: surfaces fade to <see cref="Color"/> between <see cref="Start"/> and <see cref="End"/>.</summary>
public sealed class SceneFog
{
    public bool Enabled { get; set; }

    public Rgba Color { get; set; } = new(206, 226, 240);

    public float Start { get; set; } = 30f;

    public float End { get; set; } = 150f;

    /// <summary>How much fog a point at that distance from the eye gets, 0 to 1.</summary>
    public float Amount(float distance) => !Enabled ? 0f : End <= Start ? (distance >= End ? 1f : 0f) : MathEx.InverseLerp(Start, End, distance);
}

/// <summary>The sky behind everything: a vertical gradient from <see cref="Top"/> to <see cref="Bottom"/> (the horizon).</summary>
public sealed class SkyGradient
{
    public Rgba Top { get; set; } = new(92, 148, 214);

    public Rgba Bottom { get; set; } = new(206, 226, 240);
}
