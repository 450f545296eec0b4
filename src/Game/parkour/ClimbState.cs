namespace Climbing;

/// <summary>How the character hangs from a ledge: not at all, braced (feet on the wall) or free (legs hanging).</summary>
public enum ClimbState
{
    None = 0,
    BHanging = 1,
    FHanging = 2,
}
