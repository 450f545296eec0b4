namespace MiniGames.Scripts.Delivery;

/// <summary>The on-screen thumb stick: its current horizontal value, −1 to 1. The engine's joystick control implements it.</summary>
public interface IOnScreenJoystick
{
    float Horizontal { get; }
}
