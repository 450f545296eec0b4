using System.Numerics;

namespace MiniGames.Balancing;

/// <summary>
/// Tilt read from the keyboard, for a desktop without a tilt sensor: the arrow keys or WASD tip the
/// "device" by the smoothed axes.
/// </summary>
public sealed class KeyTiltAccelerometer(Hollowmarch.Engine.Input input) : IAccelerometer
{
    public Vector2 Acceleration => new(
        input.GetAxis(Hollowmarch.Engine.Input.Horizontal),
        input.GetAxis(Hollowmarch.Engine.Input.Vertical));
}
