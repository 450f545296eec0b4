using System.Numerics;

namespace MiniGames.Kit;

/// <summary>Where the four wheels of a rig sit: half the track, the wheels' height and the front and rear axles along z.</summary>
public readonly record struct WheelAxles(float HalfTrack, float Height, float Front, float Rear)
{
    /// <summary>Wheel <paramref name="index"/> in the rig's order: left for even indices, the front axle for the first two.</summary>
    public Vector3 Corner(int index) => new(index % 2 == 0 ? -HalfTrack : HalfTrack, Height, index < 2 ? Front : Rear);
}

/// <summary>The four wheel colliders of a car or a bike, in the order the controllers read them: front left, front right, rear left, rear right.</summary>
public static class WheelRig
{
    public static readonly IReadOnlyList<string> Names = ["FL", "FR", "RL", "RR"];

    /// <summary>
    /// Four wheel colliders under <paramref name="parent"/>, named "FL" and so on plus <paramref name="suffix"/>, at the
    /// corners of <paramref name="axles"/>; <paramref name="setUp"/> tunes each one (and may build its visible wheel) as it is made.
    /// </summary>
    public static WheelCollider[] AddFour(Scene scene, Transform parent, WheelAxles axles, string suffix, Action<int, WheelCollider> setUp)
    {
        var wheels = new WheelCollider[4];
        for (var i = 0; i < wheels.Length; i++)
        {
            var o = scene.CreateObject(Names[i] + suffix, parent);
            o.Transform.LocalPosition = axles.Corner(i);
            wheels[i] = o.AddComponent<WheelCollider>();
            setUp(i, wheels[i]);
        }
        return wheels;
    }
}
