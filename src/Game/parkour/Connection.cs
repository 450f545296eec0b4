namespace Climbing;

/// <summary>An undirected pair of linked grab points, for drawing the graph.</summary>
public sealed record Connection(Point target1, Point target2);
