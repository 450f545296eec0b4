using System.Numerics;

namespace Climbing;

/// <summary>
/// One directed link of the handle-point graph: the builder direction it was found under (in the
/// owning point's frame, x along the row, y up; a diagonal is not normalised) and the point it leads to.
/// </summary>
public sealed class Neighbour
{
    public Vector3 direction;
    public Point target = null!;
}
