/*
 * Each frame the arrow is rebuilt from the ball controller's state: the scenario's button panel
 * decides visibility, `dirQuaternion` gives the heading, and `force` over `maxForce` gives one
 * charge fraction that drives both length and colour. Nothing is written back to the ball or
 * scenario.
 */
using System.Numerics;

namespace MiniGames.Minigolf;

/// <summary>
/// The aiming arrow on the felt in front of the ball: shown while the shot is offered, pointing along
/// the hit direction, longer and redder with the charge.
/// </summary>
public sealed class GolfAimArrow : Component
{
    public MinigolfScenario? Scenario;
    public BallControllerMiniGolf? Ball;
    public Transform? Arrow;
    public Transform? Shaft;
    public Transform? Head;
    public MeshRenderer? ShaftRenderer;
    public MeshRenderer? HeadRenderer;
    public float BallRadius = 0.14f;
    public float MinLength = 0.7f;
    public float MaxLength = 3.2f;

    protected override void LateUpdate()
    {
        if (Arrow is null || Ball is null || Scenario is null) return;
        var shown = Scenario.buttons is { ActiveSelf: true };
        if (Arrow.SceneObject.ActiveSelf != shown) Arrow.SceneObject.SetActive(shown);
        if (!shown) return;
        var aim = Ball.dirQuaternion with { Y = 0f };
        // A direction with no horizontal part cannot be normalized, so the arrow keeps its last
        // pose.
        if (aim.LengthSquared() < 1e-6f) return;
        aim = Vector3.Normalize(aim);
        // The charging loop can step past `maxForce`, hence the clamp; a zero maximum counts as no
        // charge. With the defaults, 130 of 260 gives 0.5 and a length of 1.95.
        var charge = Ball.maxForce > 0f ? MathEx.Clamp01(Ball.force / Ball.maxForce) : 0f;
        var length = MinLength + (MaxLength - MinLength) * charge;
        Arrow.Position = Ball.Transform.Position + new Vector3(0f, -BallRadius + 0.02f, 0f) + aim * (BallRadius + 0.08f);
        Arrow.Rotation = QuaternionEx.LookRotation(aim, Vector3.UnitY);
        if (Shaft is not null)
        {
            Shaft.LocalScale = new Vector3(1f, 1f, length);
            // Scaling works about the shaft's centre, so moving it half the length keeps its rear
            // end at the arrow's origin.
            Shaft.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        }
        if (Head is not null) Head.LocalPosition = new Vector3(0f, 0f, length + 0.15f);
        var color = Rgba.Lerp(new Rgba(255, 236, 64), new Rgba(236, 52, 40), charge);
        // This tints the material itself, so anything sharing it changes colour too.
        if (ShaftRenderer is not null) ShaftRenderer.Material.Color = color;
        if (HeadRenderer is not null) HeadRenderer.Material.Color = color;
    }
}
