namespace Hollowmarch.Engine;

/// <summary>A hand or foot with an IK goal.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }
