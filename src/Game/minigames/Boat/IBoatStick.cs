namespace MiniGames.Boat;

/// <summary>A stick as the boat reads it: steering or sail (horizontal) and throttle (vertical), each in −1..1.</summary>
public interface IBoatStick
{
    float Horizontal { get; }
    float Vertical { get; }
}
