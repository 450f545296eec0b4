using System.Numerics;
using Scripts.Delivery;

namespace MiniGames.F1;

/// <summary>
/// Once the run is finished, the chase camera backs off and rises so the car sits below the result
/// window with the finish gantry above it, instead of the view ending under the gantry with the car
/// hidden behind the window.
/// </summary>
public sealed class FinishFraming : Component
{
    public Hollowmarch.Engine.CameraFollow? follow;
    public RunRecorder? recorder;
    public Vector3 finishOffset = new(0f, 3.6f, -9.5f);
    public Vector3 finishLookOffset = new(0f, 3.4f, 0f);

    public bool Framed { get; private set; }

    protected override void LateUpdate()
    {
        if (Framed || follow is null || recorder is null || !recorder.isFinished) return;
        Framed = true;
        follow.Offset = finishOffset;
        follow.LookOffset = finishLookOffset;
    }
}
