using System.Text;

namespace Hollowmarch.Engine;

/// <summary>A component that takes the root motion itself: called in the animator pass in place of moving the object.</summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove();
}
