namespace Climbing;

/// <summary>The linked pairs of the graph for drawing; a refresh empties the list for the drawing tool to fill again.</summary>
public sealed class DrawLine : Component, IKeepsChildrenStill
{
    public List<Connection> ConnectedPoints = new();
    public bool refresh;

    protected override void Update()
    {
        if (!refresh) return;
        ConnectedPoints.Clear();
        refresh = false;
    }
}
