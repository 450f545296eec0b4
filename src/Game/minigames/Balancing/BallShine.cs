using System.Numerics;

namespace MiniGames.Balancing;

/// <summary>Keeps a highlight on the ball's surface on the side of the sun and the camera.</summary>
public sealed class BallShine : Component
{
    public Transform? Ball;

    protected override void LateUpdate()
    {
        if (Ball is null) return;
        var toLight = Vector3.Normalize(new Vector3(-0.35f, 0.8f, -0.5f));
        var cam = Scene.MainCamera;
        if (cam is not null)
        {
            var toCam = VectorEx.Normalize(cam.Transform.Position - Ball.Position);
            if (toCam != Vector3.Zero) toLight = Vector3.Normalize(toLight + toCam * 0.8f);
        }
        Transform.Position = Ball.Position + toLight * (BalancingCourse.BallRadius * 0.9f);
    }
}
