namespace Climbing;

/// <summary>The tuning of the reach onto a block: the highest top it reaches and the animator float that weights the hand on the top edge.</summary>
public class ActionVaultReach : Action
{
    public float maxHeight = 1.8f;

    /// <summary>Kept with the tuning; the reach does not read it (a top up to 1 is a reach, above it a high reach).</summary>
    public float midHeight = 1f;

    public string HandAnimVariableName = ParkourAnimator.HandCurve;
}
