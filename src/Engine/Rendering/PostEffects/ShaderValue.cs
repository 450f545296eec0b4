using System.Numerics;

namespace Hollowmarch.Engine;

public enum ShaderValueKind { Float, Vector2, Vector3, Vector4, Matrix, Texture }

/// <summary>One uniform of a post effect: a number, a vector, a matrix or a texture.</summary>
public readonly record struct ShaderValue(ShaderValueKind Kind, Vector4 Vector, Matrix4x4 Matrix, TextureRef? Texture)
{
    public float Float => Vector.X;
}
