namespace Hollowmarch.Engine;

/// <summary>
/// The animator pass, run once per frame after Update and the routines and before LateUpdate.
/// It evaluates every animator's pose, raises the IK callbacks of the animated objects through
/// <see cref="GameLoop.InvokeAnimatorIK"/> and then solves their IK goals.
/// </summary>
public interface IAnimationSystem
{
    void Animate(GameLoop loop);
}
