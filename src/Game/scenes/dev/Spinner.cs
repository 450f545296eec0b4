using System.Numerics;

namespace Hollowmarch.Scenes;

/// <summary>Turns its object about the world up axis.</summary>
public sealed class Spinner : Component
{
    public float Speed { get; set; } = 30f;

    protected override void Update()
    {
        if (Speed != 0f) Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0), Space.World);
    }
}
