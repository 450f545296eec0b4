namespace Climbing;

/// <summary>What a grab point belongs to: a ledge the hands hold, the top of a pole, or a spot on the ground to land on.</summary>
public enum PointType
{
    Ledge = 0,
    Pole = 1,
    Ground = 2,
}
