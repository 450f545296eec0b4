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

    /// <summary>The static batch that draws this renderer's triangles for it, or null when it draws itself.</summary>
    public StaticBatch? Batch { get; internal set; }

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
