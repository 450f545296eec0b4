using System.Numerics;

namespace Hollowmarch.Engine.Raylib;

/// <summary>The height mist a view does on its surfaces: the mist, the camera's unit forward (for each fragment's depth) and the shader's time.</summary>
internal readonly record struct ViewMist(HeightMist Mist, Vector3 Forward, float Time)
{
    /// <summary>A colour at a world point as the surfaces' mist leaves it.</summary>
    public Rgba Apply(Rgba c, Vector3 world, Vector3 eye) => Mist.Apply(c, world, Vector3.Dot(world - eye, Forward), Time);
}
