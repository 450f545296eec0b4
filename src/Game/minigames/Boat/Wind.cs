using System.Numerics;

namespace MiniGames.Boat;

/// <summary>
/// The wind and its pointer: the object turns toward the current wind each frame, and every
/// <see cref="changeDirectionFrequency"/> seconds of game time the wind takes the next entry of
/// <see cref="windDirections"/> (round the list).
/// </summary>
public class Wind : Component
{
    Vector3 _currentDirection;
    public float pointerSpeed = 0.05f;
    public float changeDirectionFrequency = 8f;
    public WindDirections? windDirections;
    int _currentDirectionIndex;
    float _frequencyTimer;

    public Vector3 CurrentWind => _currentDirection;

    public int CurrentIndex => _currentDirectionIndex;

    protected override void Start()
    {
        if (windDirections is not { Directions.Count: > 0 })
        {
            Log.Error("The wind has no directions; it stays still.");
            return;
        }
        _currentDirection = windDirections.Directions[0];
    }

    protected override void Update()
    {
        _frequencyTimer += Time.DeltaTime;
        var flat = _currentDirection;
        if (flat.LengthSquared() > 1e-12f)
            Transform.Rotation = QuaternionEx.Nlerp(Transform.Rotation, QuaternionEx.LookRotation(flat, Vector3.UnitY), pointerSpeed);
        if (_frequencyTimer >= changeDirectionFrequency)
        {
            _frequencyTimer = 0f;
            ChangeDirection();
        }
    }

    /// <summary>The next entry of the list becomes the wind.</summary>
    public void ChangeDirection()
    {
        if (windDirections is not { Directions.Count: > 0 } list) return;
        _currentDirectionIndex = (_currentDirectionIndex + 1) % list.Directions.Count;
        _currentDirection = list.Directions[_currentDirectionIndex];
    }
}
