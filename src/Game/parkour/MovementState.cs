namespace Climbing;

/// <summary>Whether the character walks or runs on the ground.</summary>
public enum MovementState
{
    Walking = 0,
    Running = 1,
}
