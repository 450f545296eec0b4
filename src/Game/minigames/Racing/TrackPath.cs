using System.Numerics;

namespace MiniGames.F1;

/// <summary>
/// The centre line of a closed circuit on the ground (y = 0), sampled evenly. Distances run along the
/// line from the first point; the direction of travel is the order of the points.
/// </summary>
public sealed class TrackPath
{
    readonly Vector3[] _points;
    readonly float[] _distance;

    public TrackPath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 3) throw new ArgumentException("A circuit needs at least three points.", nameof(points));
        _points = points.ToArray();
        _distance = new float[_points.Length + 1];
        for (var i = 0; i < _points.Length; i++)
            _distance[i + 1] = _distance[i] + Vector3.Distance(_points[i], _points[(i + 1) % _points.Length]);
    }

    public IReadOnlyList<Vector3> Points => _points;

    public float Length => _distance[^1];

    /// <summary>A smooth closed line through the control points (Catmull-Rom), about <paramref name="spacing"/> metres between samples.</summary>
    public static TrackPath Smooth(IReadOnlyList<Vector3> controls, float spacing = 2f)
    {
        var dense = new List<Vector3>();
        var n = controls.Count;
        for (var i = 0; i < n; i++)
        {
            Vector3 p0 = controls[(i - 1 + n) % n], p1 = controls[i], p2 = controls[(i + 1) % n], p3 = controls[(i + 2) % n];
            var steps = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / spacing));
            for (var s = 0; s < steps; s++)
            {
                var t = (float)s / steps;
                float t2 = t * t, t3 = t2 * t;
                dense.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        return new TrackPath(dense);
    }

    float Wrap(float s) => ((s % Length) + Length) % Length;

    int SegmentAt(float s)
    {
        var i = Array.BinarySearch(_distance, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 1);
    }

    public Vector3 PointAt(float s)
    {
        s = Wrap(s);
        var i = SegmentAt(s);
        var a = _points[i];
        var b = _points[(i + 1) % _points.Length];
        var len = _distance[i + 1] - _distance[i];
        return len > 0f ? Vector3.Lerp(a, b, (s - _distance[i]) / len) : a;
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 TangentAt(float s)
    {
        s = Wrap(s);
        var i = SegmentAt(s);
        return VectorEx.Normalize(_points[(i + 1) % _points.Length] - _points[i]);
    }

    /// <summary>The unit direction to the right of travel at a distance (left-handed: up × forward).</summary>
    public Vector3 RightAt(float s)
    {
        var t = TangentAt(s);
        return new Vector3(t.Z, 0f, -t.X);
    }

    /// <summary>The distance along the line of the point nearest to <paramref name="p"/> (on the ground plane).</summary>
    public float Project(Vector3 p)
    {
        var best = float.MaxValue;
        var bestS = 0f;
        var q = new Vector2(p.X, p.Z);
        for (var i = 0; i < _points.Length; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[(i + 1) % _points.Length].X, _points[(i + 1) % _points.Length].Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = _distance[i] + t * (_distance[i + 1] - _distance[i]);
            }
        }
        return bestS;
    }

    /// <summary>The sideways distance of <paramref name="p"/> from the line (positive to the right).</summary>
    public float Offset(Vector3 p)
    {
        var s = Project(p);
        return Vector3.Dot(p - PointAt(s), RightAt(s));
    }
}
