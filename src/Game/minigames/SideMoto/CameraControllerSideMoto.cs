using System.Numerics;

/// <summary>The side camera: each frame it eases toward (target x, target y, its own z), critically damped.</summary>
public class CameraControllerSideMoto : Component
{
    public Transform? Target;
    public float smoothTime = 0.25f;
    /// <summary>Where the camera aims relative to the target, in world axes (ahead of and above the bike).</summary>
    public Vector3 offset;
    Vector3 curVelocity;

    protected override void Update()
    {
        if (Target is null) return;
        var goal = new Vector3(Target.Position.X + offset.X, Target.Position.Y + offset.Y, Transform.Position.Z);
        Transform.Position = VectorEx.SmoothDamp(Transform.Position, goal, ref curVelocity, smoothTime, Time.DeltaTime);
    }
}
