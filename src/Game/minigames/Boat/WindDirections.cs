using System.Numerics;

namespace MiniGames.Boat;

/// <summary>The wind vectors a lake's wind takes in turn; their length scales the wind's push.</summary>
public class WindDirections
{
    public List<Vector3> Directions = new();
}
