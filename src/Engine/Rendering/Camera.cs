using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// A view into the scene from its object's position along its forward (+z), +x to the right and +y
/// up on screen. Screen points are in pixels with the origin at the top left (as the pointer is).
/// The active camera with the highest <see cref="Priority"/> is the scene's main camera; one with a
/// <see cref="TargetTexture"/> draws into that texture instead.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public int Priority { get; set; }

    /// <summary>A flat background colour; null draws the scene's sky gradient.</summary>
    public Rgba? ClearColor { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Draw into this texture rather than the screen (a mirror, a minimap).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Full-screen effects applied in order to what this camera drew.</summary>
    public List<PostEffect> PostEffects { get; } = new();

    /// <summary>World to camera space (+z forward), from the object's position and rotation; scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space for the given width / height, in the row-vector form of
    /// System.Numerics: clip = (x, y, z, 1) × M, with x right, y up and depth −1 (near) to 1 (far).
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f)) aspect = 1f;
        var near = MathF.Max(Near, 1e-4f);
        var far = MathF.Max(Far, near + 1e-3f);
        if (Orthographic)
        {
            var size = MathF.Max(OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (size * aspect), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, 2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        var f = 1f / MathF.Tan(MathEx.Clamp(FieldOfView, 1e-2f, 179f) * MathEx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// A world point on screen: x and y in pixels (origin top left) and z the distance in front of
    /// the camera along its forward (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var eye = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1f), GetProjectionMatrix(Aspect(screenSize)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1f) * 0.5f * screenSize.X, (1f - ndc.Y) * 0.5f * screenSize.Y, eye.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var aspect = Aspect(screenSize);
        var nx = screenSize.X > 0 ? screen.X / screenSize.X * 2f - 1f : 0f;
        var ny = screenSize.Y > 0 ? 1f - screen.Y / screenSize.Y * 2f : 0f;
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var near = MathF.Max(Near, 1e-4f);
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, near);
            return new Ray(position + Vector3.Transform(local, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var tan = MathF.Tan(MathEx.Clamp(FieldOfView, 1e-2f, 179f) * MathEx.Deg2Rad * 0.5f);
        var dir = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        var worldDir = Vector3.Transform(dir, rotation);
        return new Ray(position + worldDir * (near / dir.Z), worldDir);
    }

    /// <summary>World height of the view at a distance in front of the camera.</summary>
    public float ViewHeightAt(float distance) =>
        Orthographic ? 2f * OrthographicSize : 2f * distance * MathF.Tan(FieldOfView * MathEx.Deg2Rad * 0.5f);

    static float Aspect(Vector2 size) => size.Y > 0f && size.X > 0f ? size.X / size.Y : 1f;
}
