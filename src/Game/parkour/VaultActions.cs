namespace Climbing;

/// <summary>Which parkour actions a character has; the dispatcher builds one action per flag, in this order.</summary>
[Flags]
public enum VaultActions
{
    Nothing = 0,
    Vault_Obstacle = 1,
    Vault_Over = 2,
    Slide = 4,
    Reach = 8,
    Climb_Ledge = 16,
    Jump_Prediction = 32,
    Vault_Down = 64,
}
