namespace MiniGames.F1;

/// <summary>The gantry's lights: pairs turn red one by one while the gate counts down, and all go green when it opens.</summary>
public sealed class StartLights : Component
{
    public static readonly Rgba Off = Rgba.FromHex("#2A0C0C");
    public static readonly Rgba Red = Rgba.FromHex("#FF2A1E");
    public static readonly Rgba Green = Rgba.FromHex("#2BFF5A");

    public RacingStartManager? Gate;
    public List<(Material Top, Material Bottom)> Lamps { get; } = new();

    /// <summary>How many pairs are lit red for the seconds left (all green at 0 or below, shown as −1).</summary>
    public static int LitFor(float secondsLeft, float total, int lamps)
    {
        if (secondsLeft <= 0f) return -1;
        var gone = total - secondsLeft;
        return Math.Clamp((int)MathF.Floor(gone / total * (lamps + 1)), 0, lamps);
    }

    protected override void Update()
    {
        if (Gate is null) return;
        var lit = Gate.hasStarted ? -1 : LitFor(Gate.secondsToStart, 3f, Lamps.Count);
        for (var i = 0; i < Lamps.Count; i++)
        {
            var c = lit < 0 ? Green : i < lit ? Red : Off;
            Lamps[i].Top.Color = c;
            Lamps[i].Bottom.Color = lit < 0 ? Green : Off;
        }
    }
}
