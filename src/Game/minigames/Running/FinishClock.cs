using Scripts.Delivery;

namespace MiniGames.Running;

/// <summary>The finish clock: the run's time with two decimals, frozen once the run is over.</summary>
public sealed class FinishClock : Component
{
    public TextLabel3D? Digits;
    RunRecorder? _recorder;

    protected override void Update()
    {
        _recorder ??= Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (Digits is null || _recorder is null) return;
        // Formatted in place into the label's own buffer: a new time each frame costs no new string.
        Span<char> digits = stackalloc char[32];
        if (!_recorder.GetTotalTime().TryFormat(digits, out var length, "0.00", System.Globalization.CultureInfo.InvariantCulture))
        {
            Digits.Text = _recorder.GetTotalTime().ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        Digits.SetText(digits[..length]);
    }
}
