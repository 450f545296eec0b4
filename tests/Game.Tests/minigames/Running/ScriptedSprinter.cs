using Hollowmarch.Engine;
using MiniGames.Running;

namespace Hollowmarch.Game.Tests.MiniGames.Running;

/// <summary>
/// A scripted sprinter on the keyboard: every <see cref="Stride"/> seconds of game time it holds one
/// side's thigh and knee keys (A and Z, then L and M) with the other arm's key, for
/// <see cref="Hold"/> seconds.
/// </summary>
public sealed class ScriptedSprinter(TestLoop t, RunningParts course)
{
    public float Stride { get; set; } = 0.32f;
    public float Hold { get; set; } = 0.28f;
    public bool Arms { get; set; } = true;
    public bool Knees { get; set; } = true;

    int _side = -1;
    float _clock;
    Key[] _held = [];

    public void Frame()
    {
        _clock -= t.Time.DeltaTime;
        if (_held.Length > 0 && _clock <= Stride - Hold)
        {
            foreach (var key in _held) t.Input.Release(key);
            _held = [];
        }
        if (_clock <= 0f && course.Controller.hasStarted)
        {
            _clock = Stride;
            _side = _side == 0 ? 1 : 0;
            var (thigh, knee, arm) = _side == 0 ? (Key.A, Key.Z, Key.P) : (Key.L, Key.M, Key.Q);
            var keys = new List<Key> { thigh };
            if (Knees) keys.Add(knee);
            if (Arms) keys.Add(arm);
            foreach (var key in _held) t.Input.Release(key);
            foreach (var key in keys) t.Input.Press(key);
            _held = keys.ToArray();
        }
        t.RunFrames(1);
    }

    public bool RunUntil(Func<bool> done, float gameSeconds)
    {
        var end = t.Time.TimeSinceStart + gameSeconds;
        while (t.Time.TimeSinceStart < end)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }
}
