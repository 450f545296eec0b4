using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>
/// A headless loop with an empty scene for the parkour character: static boxes placed where a test
/// wants them (course coordinates = world coordinates here, off the origin), and the character
/// built on them. Rays only see colliders that are awake, so build the world before probing.
/// </summary>
public sealed class ParkourRig : IDisposable
{
    public static readonly Vector3 Base = new(20f, 0f, 20f);

    public ParkourRig()
    {
        Loop = TestLoop.Create();
        ParkourLayers.Name(PhysicsWorld.Of(Loop.Loop).Layers);
    }

    public TestLoop Loop { get; }
    public Scene Scene => Loop.Scene;
    public ParkourCharacterParts? Character { get; private set; }

    /// <summary>A static unit box scaled between two corners (relative to <see cref="Base"/>).</summary>
    public SceneObject Box(Vector3 min, Vector3 max, int layer = LayerNames.Default, string? tag = null, float yaw = 0f, string name = "Box")
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        if (tag is not null) o.Tag = tag;
        o.Transform.SetPositionAndRotation(Base + (min + max) * 0.5f, QuaternionEx.Euler(0f, yaw, 0f));
        o.Transform.LocalScale = max - min;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A flat ground slab with its top at <paramref name="top"/>.</summary>
    public SceneObject Ground(float top = 0f, float half = 15f) => Box(new(-half, top - 1f, -half), new(half, top, half), name: "Ground");

    /// <summary>The character standing at <paramref name="at"/> (relative to <see cref="Base"/>, feet height), facing <paramref name="yaw"/>.</summary>
    public ParkourCharacterParts Build(Vector3 at, float yaw = 0f, bool released = true)
    {
        Character = ParkourCharacter.Build(Scene, Base + at + new Vector3(0f, ParkourCharacter.FootGap, 0f), yaw);
        if (released)
        {
            Character.Input.hasStarted = true;
            Character.Input.startTimer = 0f;
        }
        return Character;
    }

    /// <summary>A bare probe object (no body) at a point, facing a yaw.</summary>
    public DetectionCharacterController Probe(Vector3 at, float yaw = 0f)
    {
        var o = Scene.CreateObject("Probe");
        o.Transform.SetPositionAndRotation(Base + at, QuaternionEx.Euler(0f, yaw, 0f));
        return o.AddComponent<DetectionCharacterController>();
    }

    public void Frames(int n = 1) => Loop.RunFrames(n);

    public void Dispose() => Loop.Dispose();
}
