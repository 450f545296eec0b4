namespace Climbing;

/// <summary>A grab point of a ledge, pole or landing row, with its links to the points around it.</summary>
public sealed class Point : Component
{
    public List<Neighbour> neighbours = new();
    public PointType type;

    /// <summary>The first link of this point that leads to <paramref name="target"/>, or none.</summary>
    public Neighbour? ReturnNeighbour(Point target) => neighbours.FirstOrDefault(n => n.target == target);
}
