namespace MiniGames.Running;

/// <summary>The finish tape: its two halves swing away when the runner's chest reaches the line.</summary>
public sealed class FinishTape : Component
{
    /// <summary>How far behind the tape the runner's spine is when its leading foot or hand meets the line.</summary>
    public const float BreakDistance = 0.6f;

    public Transform? Runner;
    public List<Transform> Halves { get; } = new();
    public bool IsBroken { get; private set; }
    float _swing;

    public void Break() => IsBroken = true;

    protected override void Update()
    {
        if (!IsBroken && Runner is not null && Runner.Position.X >= Transform.Position.X - BreakDistance) Break();
        if (!IsBroken || _swing >= 1f) return;
        _swing = MathF.Min(1f, _swing + Time.DeltaTime * 3f);
        for (var i = 0; i < Halves.Count; i++)
            Halves[i].LocalRotation = QuaternionEx.Euler(0f, (i == 0 ? -70f : 70f) * _swing, -60f * _swing);
    }
}
