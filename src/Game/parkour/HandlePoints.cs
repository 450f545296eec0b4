using System.Numerics;

namespace Climbing;

/// <summary>
/// The holder of one row of grab points on a ledge, pole or landing spot. The two end indicators
/// mark the row's ends; <see cref="UpdatePoints"/> fills the stretch between them with points
/// <see cref="posInterval"/> apart and keeps <see cref="pointsInOrder"/> from left to right. The
/// commands run when their flag is ticked (the course builder ticks them, or calls them, before play);
/// at run time the row is only read.
/// </summary>
public sealed class HandlePoints : Component
{
    /// <summary>Where the point template is looked up.</summary>
    public const string PointTemplatePath = "Climbing/GPoint";

    // Helper properties.
    public PointType pointType;
    Func<Transform, Point>? pointPrefab;
    float posInterval = 0.5f;

    // Update: the three commands.
    bool deleteAll;
    bool createIndicators;
    bool updatePoints;

    // Helper utilities.
    public Point? furthestLeft;
    public Point? furthestRight;
    public List<Point> pointsInOrder = new();

    /// <summary>The template lookup; a course may take it away to build rows without one (nothing is then made).</summary>
    public Func<string, Func<Transform, Point>?> TemplateLookup { get; set; } = path => path == PointTemplatePath ? MakePoint : null;

    public float PosInterval { get => posInterval; set => posInterval = value; }

    /// <summary>Ticks the commands, as the designer does; they run in the next frame's poll (or at once through <see cref="PollCommands"/>).</summary>
    public void Tick(bool createIndicators = false, bool updatePoints = false, bool deleteAll = false)
    {
        this.createIndicators |= createIndicators;
        this.updatePoints |= updatePoints;
        this.deleteAll |= deleteAll;
    }

    protected override void Update() => PollCommands();

    /// <summary>Runs the ticked commands in their order: make fresh indicators and the row, refill the row, delete everything.</summary>
    public void PollCommands()
    {
        if (createIndicators)
        {
            createIndicators = false;
            if (HandlePrefab())
            {
                DeteleAll();
                CreateIndicators();
                UpdatePoints();
            }
        }
        if (updatePoints)
        {
            updatePoints = false;
            if (HandlePrefab()) UpdatePoints();
        }
        if (deleteAll)
        {
            deleteAll = false;
            DeteleAll();
        }
    }

    /// <summary>Loads the point template; false (logged) when there is none.</summary>
    public bool HandlePrefab()
    {
        pointPrefab = TemplateLookup(PointTemplatePath);
        if (pointPrefab is null) Log.Info("No Point Prefab Found");
        return pointPrefab is not null;
    }

    /// <summary>The point of the row nearest <paramref name="playerPosition"/>; on a tie the earlier one; none for an empty row.</summary>
    public Point? GetClosestPoint(Vector3 playerPosition)
    {
        Point? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var point in pointsInOrder)
        {
            if (point is null || point.IsDestroyed || point.SceneObject.IsDestroyed) continue;
            var d = Vector3.Distance(point.Transform.Position, playerPosition);
            if (d < bestDistance)
            {
                best = point;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Destroys every point below the holder at once and empties the row.</summary>
    public void DeteleAll()
    {
        foreach (var point in PointsBelow()) DestroyImmediate(point.SceneObject);
        pointsInOrder.Clear();
    }

    /// <summary>Two fresh end indicators 0.8 apart along the holder's x.</summary>
    public void CreateIndicators()
    {
        if (pointPrefab is null) return;
        var left = pointPrefab(Transform);
        left.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        left.Transform.LocalRotation = Quaternion.Identity;
        var right = pointPrefab(Transform);
        right.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        right.Transform.LocalRotation = Quaternion.Identity;
        furthestLeft = left;
        furthestRight = right;
        left.type = pointType;
        right.type = pointType;
    }

    /// <summary>Fills the row between the indicators afresh.</summary>
    public void UpdatePoints()
    {
        var points = PointsBelow();
        if (points.Count == 0)
        {
            Log.Info("No edges Indicators Found");
            return;
        }
        if (furthestLeft is null || furthestLeft.IsDestroyed || furthestRight is null || furthestRight.IsDestroyed)
        {
            Log.Warning($"The row \"{SceneObject.Name}\" has lost an end indicator; tick createIndicators for a fresh pair.");
            return;
        }
        DeletePrevious(points, furthestLeft, furthestRight);
        CreatePoints(furthestLeft, furthestRight);
    }

    /// <summary>Every gathered point but the two indicators goes at the end of the frame (hidden at once, so no later gathering sees it).</summary>
    public void DeletePrevious(List<Point> points, Point left, Point right)
    {
        foreach (var point in points)
        {
            if (point == left || point == right) continue;
            point.SceneObject.SetActive(false);
            Destroy(point.SceneObject);
        }
    }

    /// <summary>Points every <see cref="posInterval"/> from the left indicator; the right one is pulled back onto the last whole step.</summary>
    public void CreatePoints(Point left, Point right)
    {
        var from = left.Transform.Position;
        var distance = Vector3.Distance(from, right.Transform.Position);
        var count = (int)MathF.Floor(distance / posInterval);
        var dir = VectorEx.Normalize(right.Transform.Position - from);
        pointsInOrder = new List<Point> { left };
        var s = 0f;
        for (var i = 0; i < count; i++)
        {
            s += posInterval;
            var p = from + dir * s;
            if (Vector3.Distance(p, right.Transform.Position) < posInterval)
            {
                right.Transform.Position = p;
                pointsInOrder.Add(right);
                return;
            }
            if (pointPrefab is null) return;
            var point = pointPrefab(Transform);
            point.Transform.Position = p;
            point.Transform.Rotation = left.Transform.Rotation;
            point.type = pointType;
            pointsInOrder.Add(point);
        }
    }

    List<Point> PointsBelow() => SceneObject.GetComponentsInChildren<Point>().Where(p => !p.IsDestroyed).ToList();

    /// <summary>The built-in template: an empty object named "GPoint" with its <see cref="Point"/>.</summary>
    static Point MakePoint(Transform holder) => holder.SceneObject.Scene.CreateObject("GPoint", holder).AddComponent<Point>();
}
