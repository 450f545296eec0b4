namespace Climbing;

/// <summary>A camera pose the main camera can show; the main camera's <see cref="SwitchCameras"/> shows the one of highest priority.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority;
    public float FieldOfView = 60f;
}
