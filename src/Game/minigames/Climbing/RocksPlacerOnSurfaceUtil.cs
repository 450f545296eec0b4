using System.Numerics;

namespace MiniGames.Climbing;

/// <summary>
/// Lays out a set of rocks (holds) on the wall: takes the children of <see cref="rocksParent"/>,
/// places them in rows of <see cref="period"/> with the spacing <see cref="step"/>, and turns each
/// by random Euler angles within the given ranges. The course builder runs it to set the holds.
/// </summary>
public class RocksPlacerOnSurfaceUtil : Component
{
    public Transform? rocksParent;
    public Transform[] rocks = [];
    /// <summary>Lower and upper bounds, in degrees, of each Euler angle.</summary>
    public Vector2 xRot, yRot, zRot;
    /// <summary>The spacing of the grid (x across a row, y between rows).</summary>
    public Vector3 step = new(0.5f, 0.5f, 0f);
    /// <summary>Rocks per row; below 1 counts as 1.</summary>
    public int period = 1;

    [Inject(Optional = true)] IRandom? _random = null;

    /// <summary>The draw of the random turns (the scene's random by default); a builder can set a seeded one.</summary>
    public IRandom? Random { get => _random; set => _random = value; }

    public void GetAllRocks()
    {
        rocks = rocksParent is null ? [] : Enumerable.Range(0, rocksParent.ChildCount).Select(rocksParent.GetChild).ToArray();
    }

    public void RandomRotateAllRocks()
    {
        var random = _random ??= new SystemRandom();
        foreach (var rock in rocks)
            rock.Rotation = QuaternionEx.Euler(random.Range(xRot.X, xRot.Y), random.Range(yRot.X, yRot.Y), random.Range(zRot.X, zRot.Y));
    }

    public void PlaceWithStep()
    {
        var perRow = Math.Max(1, period);
        for (var i = 0; i < rocks.Length; i++)
            rocks[i].LocalPosition = new Vector3(step.X * (i % perRow), step.Y * (i / perRow), 0f);
    }
}
