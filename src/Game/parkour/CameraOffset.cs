using System.Numerics;

namespace Climbing;

/// <summary>The framing offset of a virtual camera, in the camera's own frame (x right, y up, z forward).</summary>
public sealed class CameraOffset : Component
{
    public Vector3 m_Offset;
}
