using System.Numerics;

namespace MiniGames.Balancing;

/// <summary>What a device's tilt sensor reads: x to the right, y forward, in g.</summary>
public interface IAccelerometer
{
    Vector2 Acceleration { get; }
}
