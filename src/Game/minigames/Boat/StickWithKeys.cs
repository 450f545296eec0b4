using Hollowmarch.Engine.UI;

namespace MiniGames.Boat;

/// <summary>
/// An on-screen stick with a keyboard beside it: while the stick is held it wins; otherwise the keys give
/// −1, 0 or 1 per axis (the hull stick's own keyboard fallback already reads arrows and WASD).
/// </summary>
public sealed class StickWithKeys(Joystick? stick, Input input, Key left = Key.None, Key right = Key.None) : IBoatStick
{
    public float Horizontal => stick is { IsHeld: true } ? stick.Horizontal : Keys() is var k && k != 0f ? k : stick?.Horizontal ?? 0f;

    public float Vertical => stick?.Vertical ?? 0f;

    float Keys() => (right != Key.None && input.GetKey(right) ? 1f : 0f) - (left != Key.None && input.GetKey(left) ? 1f : 0f);
}
