namespace Hollowmarch.Engine;

/// <summary>A body part that target matching can bring to a point.</summary>
public enum AvatarTarget { Root, Body, LeftFoot, RightFoot, LeftHand, RightHand }
