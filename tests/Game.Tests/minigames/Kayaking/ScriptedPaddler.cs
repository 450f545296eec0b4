using Hollowmarch.Engine;
using MiniGames.Kayaking;

namespace Hollowmarch.Game.Tests.MiniGames;

/// <summary>
/// A scripted paddler on the real keys: it points the bow at a line across the river some metres ahead
/// (a side of the river chosen by how far down it is) and taps A or D, one press at a time, whenever the
/// heading is off by more than a press's worth.
/// </summary>
public sealed class ScriptedPaddler(TestLoop loop, Kayak kayak, Func<float, float> lineAt) : ScriptedKeys(loop)
{
    int _wait;
    int _frame;

    /// <summary>Each press as (frame counted from the first played frame, key).</summary>
    public List<(int Frame, Key Key)> Presses { get; } = new();

    public float LookAhead { get; set; } = 8f;

    /// <summary>The widest the paddler lets the bow swing off downstream, in degrees.</summary>
    public float MaxAngle { get; set; } = 55f;

    public static float Yaw(Kayak k) => MathF.Atan2(k.Transform.Forward.X, k.Transform.Forward.Z) * MathEx.Rad2Deg;

    public override void Frame()
    {
        _frame++;
        var p = kayak.Transform.Position;
        var want = Math.Clamp(MathF.Atan2(lineAt(p.Z + LookAhead) - p.X, LookAhead) * MathEx.Rad2Deg, -MaxAngle, MaxAngle);
        var off = want - Yaw(kayak);
        Set(Key.A, false);
        Set(Key.D, false);
        if (--_wait > 0 || MathF.Abs(off) < kayak.rotateAngle * 0.6f) return;
        Set(off > 0f ? Key.D : Key.A, true);
        Presses.Add((_frame, off > 0f ? Key.D : Key.A));
        _wait = 14;
    }

    public bool PaddleUntil(Func<bool> done, float gameSeconds) => Until(done, gameSeconds);
}
