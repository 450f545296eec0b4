namespace Hollowmarch.Engine;

/// <summary>
/// Marks a component that never moves, hides or recolours the objects below it (a backdrop's sky and fog, a
/// course's list of grab points, the figures a stadium seats), so <see cref="StaticBatching"/> still merges the still props under it.
/// </summary>
public interface IKeepsChildrenStill;
