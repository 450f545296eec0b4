namespace Hollowmarch.Engine;

/// <summary>
/// Grip of a tyre against slip speed (metres per second at the contact): it rises in a straight line to
/// the extremum, falls to the asymptote and stays there; <see cref="Stiffness"/> scales it all.
/// The value times the wheel's load is the most force the tyre can give.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= 0f) value = 0f;
        else if (slip < ExtremumSlip) value = ExtremumValue * slip / ExtremumSlip;
        else if (slip < AsymptoteSlip) value = MathEx.Lerp(ExtremumValue, AsymptoteValue, (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        else value = AsymptoteValue;
        return value * Stiffness;
    }

    /// <summary>The most grip the curve gives at any slip.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}
