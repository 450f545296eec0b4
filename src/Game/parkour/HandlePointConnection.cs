using System.Numerics;

namespace Climbing;

/// <summary>
/// Links every grab point below its object to the points near it (between <see cref="minDistance"/>
/// and <see cref="maxDistance"/>, both exclusive) in eight directions of the point's own frame.
/// The links are made once by the course builder (or when <see cref="updateConnections"/> is ticked)
/// and only read in play.
/// </summary>
public sealed class HandlePointConnection : Component, IKeepsChildrenStill
{
    /// <summary>The eight builder directions in their fixed order: right, left, up, down, down-left, up-right, down-right, up-left.</summary>
    public static readonly IReadOnlyList<Vector3> Directions =
    [
        new(1f, 0f, 0f), new(-1f, 0f, 0f), new(0f, 1f, 0f), new(0f, -1f, 0f),
        new(-1f, -1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, 1f, 0f),
    ];

    /// <summary>Slack on the window borders, in degrees, so a candidate on a border counts for both windows despite rounding.</summary>
    const float BorderSlack = 1e-3f;

    public float maxDistance = 1.5f;
    public float minDistance = 0.5f;
    public bool updateConnections;
    public bool resetConnections;
    public List<Point> allPoints = new();
    readonly Vector3[] availableDirections = new Vector3[8];
    public float validAngleRange = 22.5f;

    protected override void Update() => PollCommands();

    /// <summary>Runs the ticked commands: link every point (appending to what is there), then empty every list.</summary>
    public void PollCommands()
    {
        if (updateConnections)
        {
            GetPoints();
            CreateDirections();
            CreateConnections();
            RefreshAll();
            updateConnections = false;
        }
        if (resetConnections)
        {
            GetPoints();
            foreach (var point in allPoints) point.neighbours.Clear();
            RefreshAll();
            resetConnections = false;
        }
    }

    public void GetPoints()
    {
        allPoints.Clear();
        allPoints.AddRange(SceneObject.GetComponentsInChildren<Point>().Where(p => !p.IsDestroyed));
    }

    public void CreateDirections()
    {
        for (var i = 0; i < Directions.Count; i++) availableDirections[i] = Directions[i];
    }

    public void CreateConnections()
    {
        foreach (var point in allPoints) CandidatePointsOnDirection(point);
    }

    public void CandidatePointsOnDirection(Point from)
    {
        foreach (var target in allPoints)
        {
            var offset = target.Transform.Position - from.Transform.Position;
            var d = offset.Length();
            if (!(d > minDistance && d < maxDistance)) continue;
            var local = Vector3.Transform(offset, Quaternion.Inverse(from.Transform.Rotation));
            var candidate = new Vector3(local.X, local.Y, 0f);
            foreach (var direction in availableDirections)
                if (IsDirectionValid(direction, candidate)) AddNeighbour(from, target, direction);
        }
    }

    /// <summary>The angle of a vector in the row plane: clockwise from up, 0 to 360 (up 0, right 90, down 180, left 270).</summary>
    public static float Angle(Vector3 v)
    {
        var angle = MathF.Atan2(v.X, v.Y) * 57.29578f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Whether the candidate lies within <see cref="validAngleRange"/> of the direction on either side, borders included, across the 0/360 seam.</summary>
    public bool IsDirectionValid(Vector3 targetDirection, Vector3 candidate)
    {
        var difference = MathF.Abs(MathEx.DeltaAngle(Angle(targetDirection), Angle(candidate)));
        return difference <= validAngleRange + BorderSlack;
    }

    public void AddNeighbour(Point from, Point target, Vector3 direction) =>
        from.neighbours.Add(new Neighbour { direction = direction, target = target });

    public void RefreshAll()
    {
        if (GetComponent<DrawLine>() is { } draw) draw.refresh = true;
    }

    /// <summary>Every linked pair once, in the order of the points and their links.</summary>
    public List<Connection> GetAllConnections()
    {
        var list = new List<Connection>();
        foreach (var point in allPoints)
            foreach (var n in point.neighbours)
            {
                var pair = new Connection(point, n.target);
                if (!ContainsConnection(list, pair)) list.Add(pair);
            }
        return list;
    }

    public static bool ContainsConnection(List<Connection> list, Connection pair) =>
        list.Any(c => (c.target1 == pair.target1 && c.target2 == pair.target2) || (c.target1 == pair.target2 && c.target2 == pair.target1));

    /// <summary>(point angle, input angle) when the point's direction lies in the input's window, else (0, 0); a zero input gives (0, 0).</summary>
    public Vector2 IsDirectionAngleValid(Vector3 inputDirection, Vector3 pointDirection)
    {
        if (VectorEx.ApproxEquals(inputDirection, Vector3.Zero)) return Vector2.Zero;
        var input = Angle(inputDirection);
        var point = Angle(pointDirection);
        var within = point >= input - validAngleRange && point <= input + validAngleRange;
        var acrossSeam = point >= (input - validAngleRange + 360f) % 360f && point <= input + validAngleRange + 360f;
        return within || acrossSeam ? new Vector2(point, input) : Vector2.Zero;
    }
}
