namespace Climbing;

/// <summary>The physics layers of the parkour course and its character.</summary>
public static class ParkourLayers
{
    /// <summary>The player's own colliders: the probes never see them.</summary>
    public const int Player = 8;

    /// <summary>Ledge strips the hands hold.</summary>
    public const int Ledge = 9;

    /// <summary>Walls and reach blocks the feet brace against.</summary>
    public const int Climb = 10;

    /// <summary>What the probes call every layer: all but the ignore-raycast layer and the player.</summary>
    public static readonly LayerMask Probe = new(LayerMask.DefaultRaycastLayers.Value & ~(1 << Player));

    public static LayerMask LedgeMask => new(1 << Ledge);

    public static LayerMask ClimbMask => new(1 << Climb);

    /// <summary>Names the layers on the world (the ignore-raycast layer keeps its engine name).</summary>
    public static void Name(LayerNames names)
    {
        names.Set(Player, "Player");
        names.Set(Ledge, "Ledge");
        names.Set(Climb, "Climb");
    }
}
