using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmarch.Engine;

/// <summary>
/// Base of the physics shapes. A collider joins the nearest enabled <see cref="Rigidbody"/> on its own
/// object or above it (several colliders make one compound body); without one it is static. Its layer
/// and tag are its object's. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    PhysicMaterial? _material;

    internal PhysicsWorld? World;
    internal Anchor? Anchor;
    internal readonly List<RigidBodyShape> Shapes = new();
    // Pose relative to the anchor's object when the shapes were built, to notice code that moves the collider.
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;
    // The collider's place below its body's object from the local transforms at the last build (null when
    // it is not below it): what "moved by code" compares, since a frame from world poses shifts by rounding
    // as the body moves.
    internal (Vector3 Position, Quaternion Rotation)? BuiltChain;
    internal bool ShapeDirty = true;
    internal bool WarnedStaticOnly;
    // The body it was last part of, so that its last exit still reaches that body's object.
    internal Rigidbody? LastBody;

    /// <summary>A trigger reports overlaps and does not push bodies apart.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkShapeDirty(); } }
    }

    /// <summary>Surface friction and bounciness; null uses <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set { _material = value; World?.MarkContactMaterialsDirty(); }
    }

    internal PhysicMaterial SurfaceMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The body this collider is part of; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Anchor?.Body;

    public int Layer => SceneObject.Layer;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>World-space box around the collider (empty at its position when it has no shape).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync();
            if (Anchor is null || Shapes.Count == 0) return new Bounds(Transform.Position, Transform.Position);
            var body = Anchor.J;
            var orientation = body.Orientation;
            var position = body.Position;
            Bounds? total = null;
            foreach (var shape in Shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                var b = new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
                total = total is null ? b : total.Value.Encapsulate(b);
            }
            return total!.Value;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when it lies inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        World?.Sync();
        if (Anchor is null || Shapes.Count == 0) return Transform.Position;
        return World!.ClosestPoint(this, point);
    }

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.MarkTopologyDirty();
    }

    /// <summary>
    /// Makes the simulation shapes. <paramref name="frame"/> places the collider's own space (scale
    /// included) in the body's space.
    /// </summary>
    internal virtual void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into) { }

    /// <summary>True for shapes that may only be static (a triangle mesh).</summary>
    internal virtual bool StaticOnly => false;

    protected internal override void OnEnable() => PhysicsWorld.Of(Loop).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}

/// <summary>Where a collider's space sits in its body's space: scale first, then rotation, then translation.</summary>
internal readonly record struct ShapeFrame(Vector3 Scale, Quaternion Rotation, Vector3 Translation)
{
    /// <summary>Places a shape made at <paramref name="localCenter"/> (collider space, unscaled) in body space.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter)
    {
        var translation = Translation + Vector3.Transform(localCenter * Scale, Rotation);
        if (Rotation.IsIdentity && translation.LengthSquared() < 1e-12f) return shape;
        return new TransformedShape(shape, translation.ToJ(), Rotation.ToJMatrix());
    }

    public float MaxAbsScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));
}
