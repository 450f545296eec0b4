using System.Numerics;

/// <summary>The camera rig: it eases after the ball, and the player's figure takes its heading.</summary>
public class ProjectionistMinigolf : Component
{
    public Transform? AvatarHolder;
    public Transform? Target;
    public float smoothness = 8f;
    public Vector3 velocity;

    protected override void Update()
    {
        if (Target is not null)
            Transform.Position = VectorEx.SmoothDamp(Transform.Position, Target.Position, ref velocity, Time.DeltaTime * smoothness, Time.DeltaTime);
        if (AvatarHolder is not null) AvatarHolder.Rotation = Transform.Rotation;
    }
}
