namespace Climbing;

/// <summary>The links of one point for drawing; a refresh empties the list.</summary>
public sealed class DrawLineIndividual : Component
{
    public List<Neighbour> ConnectedPoints = new();
    public bool refresh;

    protected override void Update()
    {
        if (!refresh) return;
        ConnectedPoints.Clear();
        refresh = false;
    }
}
