namespace MiniGames.Kayaking;

/// <summary>The paddler's stroke: the paddle rocks side to side, harder for a moment after each press.</summary>
public sealed class PaddleStroke : Component
{
    Kayak? _kayak;
    Transform? _paddle;
    int _strokes;
    float _burst;

    protected override void Start()
    {
        _kayak = GetComponent<Kayak>();
        _paddle = Transform.Find("Paddler/Paddle");
    }

    protected override void Update()
    {
        if (_kayak is null || _paddle is null) return;
        if (_kayak.Strokes != _strokes)
        {
            _strokes = _kayak.Strokes;
            _burst = 1f;
        }
        _burst = MathF.Max(0f, _burst - Time.DeltaTime * 1.5f);
        var swing = MathF.Sin(Time.TimeSinceStart * (2f + _burst * 6f)) * (12f + _burst * 20f);
        _paddle.LocalRotation = QuaternionEx.Euler(0f, swing * 0.6f, swing);
    }
}
