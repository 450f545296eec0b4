/*
 * Sways its object about the parent's origin: each frame overwrites local position and rotation
 * from one clock plus Phase, so props are placed through their parent.
 */
using System.Numerics;

namespace MiniGames.Boat;

/// <summary>A gentle bob and sway for floating props.</summary>
public sealed class Bobbing : Component
{
    public float Phase;
    public float Height = 0.12f;
    public float Speed = 1.4f;

    protected override void Update()
    {
        var t = Time.TimeSinceStart * Speed + Phase;
        Transform.LocalPosition = new Vector3(0f, MathF.Sin(t) * Height, 0f);
        Transform.LocalRotation = QuaternionEx.Euler(MathF.Sin(t * 0.8f) * 4f, 0f, MathF.Cos(t * 0.9f) * 4f);
    }
}
