using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.MiniGames;

/// <summary>
/// A simple scripted rider for the motorbike, through the keyboard: full throttle, and in the air a lean
/// back or forward to land level.
/// </summary>
public sealed class ScriptedBikeRider(TestLoop loop, MotoController bike) : ScriptedKeys(loop)
{
    public float Pitch => MathF.Atan2(bike.Transform.Forward.Y, bike.Transform.Forward.X) * MathEx.Rad2Deg;

    public override void Frame()
    {
        t.Input.Press(Key.Right);
        var airborne = !(bike.RL!.IsGrounded || bike.FL!.IsGrounded);
        Set(Key.Down, airborne && Pitch > 8f);
        Set(Key.Up, airborne && Pitch < -8f);
    }

    public bool RideUntil(Func<bool> done, float gameSeconds) => Until(done, gameSeconds);
}
