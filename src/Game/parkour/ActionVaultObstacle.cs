namespace Climbing;

/// <summary>The tuning of the obstacle vault: adds the animator float that weights the hand on the obstacle.</summary>
public class ActionVaultObstacle : Action
{
    public string HandAnimVariableName = ParkourAnimator.HandCurve;
    public float handToIKPositionSpeed = 0.25f;
}
