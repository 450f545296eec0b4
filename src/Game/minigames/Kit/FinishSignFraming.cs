using System.Numerics;
using Scripts.Delivery;

namespace MiniGames.Kit;

/// <summary>
/// Once the run is finished, tilts the camera (after whatever follows the player has placed it) so the
/// course's FINISH sign stands in the band between the top of the screen and the result window, instead
/// of behind the window. The tilt grows over <see cref="glide"/> seconds of real time: the run's end slows
/// game time almost to a stop.
/// </summary>
[ExecutionOrder(1000)]
public sealed class FinishSignFraming : Component
{
    public const string SignText = "FINISH";

    /// <summary>The band the sign's middle is brought into, in pixels of a 720 px high screen.</summary>
    public const float BandTop = 55f, BandBottom = 115f;

    static readonly Vector2 Reference = new(1280f, 720f);

    public RunRecorder? recorder;
    public float glide = 0.8f;

    TextLabel3D[] _signs = [];
    float _t;

    /// <summary>The tilt last applied, in degrees (positive looks up).</summary>
    public float Tilt { get; private set; }

    /// <summary>Puts the framing on the scene's main camera (call once the course and its camera are built).</summary>
    public static FinishSignFraming? AddTo(Scene scene, RunRecorder recorder)
    {
        var camera = scene.MainCamera;
        if (camera is null)
        {
            Log.Warning("The finish sign framing found no main camera.");
            return null;
        }
        var framing = camera.SceneObject.AddComponent<FinishSignFraming>();
        framing.recorder = recorder;
        return framing;
    }

    protected override void Start()
    {
        recorder ??= Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        _signs = Scene.FindObjectsOfType<TextLabel3D>().Where(l => l.Text == SignText).ToArray();
    }

    protected override void LateUpdate()
    {
        if (recorder is not { isFinished: true } || _signs.Length == 0) return;
        var camera = GetComponent<Camera>();
        if (camera is null || camera.Orthographic) return;
        var y = 0f;
        foreach (var sign in _signs)
        {
            var p = camera.WorldToScreenPoint(sign.Transform.Position, Reference);
            if (p.Z <= 0f || p.X < 0f || p.X > Reference.X) return;
            y += p.Y / _signs.Length;
        }
        var want = Math.Clamp(y, BandTop, BandBottom);
        if (MathF.Abs(want - y) < 0.5f && _t == 0f) return;
        _t = glide <= 0f ? 1f : MathF.Min(1f, _t + Time.UnscaledDeltaTime / glide);
        // Angles above the view's middle of where the sign is and where it should be.
        var k = Reference.Y / 2f / MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad / 2f);
        var now = MathF.Atan((Reference.Y / 2f - y) / k);
        var then = MathF.Atan((Reference.Y / 2f - want) / k);
        var tilt = (now - then) * _t * _t * (3f - 2f * _t);
        Tilt = tilt * MathEx.Rad2Deg;
        var forward = Transform.Forward * MathF.Cos(tilt) + Transform.Up * MathF.Sin(tilt);
        Transform.Rotation = QuaternionEx.LookRotation(forward, Vector3.UnitY);
    }
}
