/*
 * Checks how a row of grab points is filled between its two end indicators and how points are then
 * linked to their neighbours. The small cases build a bare scene through Row, which makes one
 * finished row, or Pair, which makes two points under one connection object, and each test owns
 * and disposes its world. Commands are given as flags, or through Tick, and take effect when
 * PollCommands is called. One later test loads the real course and checks the same spacing and
 * linking rules on its ledges, poles and platform. The last tests cover the course rule checker
 * and the developer drawings.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>Rows of grab points and their links: made by the commands, and as the course builds them.</summary>
public sealed class HandlePointTests
{
    /// <summary>
    /// Builds a row through its own commands, in the order they depend on: CreateIndicators must
    /// run before the two ends can be placed, and UpdatePoints must run last because it fills the
    /// stretch between their current positions. The left end sits at local x 0, so width is also
    /// the local x of the right end before any pull-back.
    /// </summary>
    static HandlePoints Row(ParkourRig rig, float width, string name = "Row", Vector3? at = null)
    {
        var o = rig.Scene.CreateObject(name);
        o.Transform.Position = ParkourRig.Base + (at ?? Vector3.Zero);
        var row = o.AddComponent<HandlePoints>();
        row.HandlePrefab();
        row.CreateIndicators();
        row.furthestLeft!.Transform.LocalPosition = Vector3.Zero;
        row.furthestRight!.Transform.LocalPosition = new Vector3(width, 0f, 0f);
        row.UpdatePoints();
        return row;
    }

    /// <summary>
    /// Local x of the points in list order, so a comparison checks their order as well as their
    /// spacing. Rounding to 4 decimals lets positions computed in floats equal the literals
    /// exactly.
    /// </summary>
    static float[] Xs(HandlePoints row) => row.pointsInOrder.Select(p => MathF.Round(p.Transform.LocalPosition.X, 4)).ToArray();

    [Theory]
    [InlineData(1.2f, new[] { 0f, 0.5f, 1.0f })]             // the right indicator is pulled back to 1.0
    [InlineData(1.0f, new[] { 0f, 0.5f, 1.0f })]             // it stays where it is
    [InlineData(0.3f, new[] { 0f })]                         // closer than one spacing: the left one alone
    [InlineData(2.8f, new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f })]
    public void A_row_fills_the_stretch_between_its_indicators_at_the_spacing(float width, float[] xs)
    {
        using var rig = new ParkourRig();
        var row = Row(rig, width);
        Assert.Equal(xs, Xs(row));
        Assert.Same(row.furthestLeft, row.pointsInOrder[0]);
        // With a single point the right indicator is left out of the list and keeps its place, so
        // for width 0.3 it still stands at 0.3.
        if (xs.Length > 1) Assert.Same(row.furthestRight, row.pointsInOrder[^1]);
        else Assert.Equal(width, row.furthestRight!.Transform.LocalPosition.X, 4);
        Assert.All(row.pointsInOrder, p => Assert.Equal(PointType.Ledge, p.type));
    }

    [Fact]
    public void The_commands_poll_in_order_and_a_missing_template_changes_nothing()
    {
        using var log = Log.Capture();
        using var rig = new ParkourRig();
        var row = Row(rig, 1.2f);
        // Both commands go into one poll. The row must end empty, so the deletion has to run after
        // the creation; the other way round would leave fresh indicators behind.
        row.Tick(createIndicators: true, deleteAll: true);
        row.PollCommands();
        Assert.Empty(row.SceneObject.GetComponentsInChildren<Point>());
        Assert.Empty(row.pointsInOrder);

        var kept = Row(rig, 1.2f, "Kept");
        // The lookup is replaced only after Row has made its three points (0, 0.5 and 1.0), so it
        // is the polled command alone that meets the missing template.
        kept.TemplateLookup = _ => null;
        kept.Tick(createIndicators: true);
        kept.PollCommands();
        Assert.Equal(3, kept.pointsInOrder.Count);
        Assert.Contains("No Point Prefab Found", log.Messages(LogLevel.Info));

        // This row never had indicators, so updating it has no stretch to fill: it logs a message
        // and does not throw.
        var empty = rig.Scene.CreateObject("Empty").AddComponent<HandlePoints>();
        empty.Tick(updatePoints: true);
        empty.PollCommands();
        Assert.Contains("No edges Indicators Found", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void GetClosestPoint_takes_the_nearest_the_earlier_on_a_tie_and_none_on_an_empty_row()
    {
        using var rig = new ParkourRig();
        var row = Row(rig, 1.0f);
        var p = row.pointsInOrder;
        // The height offset counts too: the point at 1.0 is about 0.32 away and the one at 0.5 is
        // 0.5 away.
        Assert.Same(p[2], row.GetClosestPoint(ParkourRig.Base + new Vector3(0.9f, 0.3f, 0f)));
        Assert.Same(p[0], row.GetClosestPoint(ParkourRig.Base + new Vector3(0.25f, 0f, 0f)));  // halfway between 0 and 0.5
        // The destroyed point keeps its slot in the list, so p[1] is still the point at 0.5
        // afterwards.
        rig.Scene.DestroyImmediate(p[0].SceneObject);
        Assert.Same(p[1], row.GetClosestPoint(ParkourRig.Base));                           // a destroyed entry is skipped
        row.pointsInOrder.Clear();
        Assert.Null(row.GetClosestPoint(ParkourRig.Base));
    }

    /// <summary>One point at the origin and one at an offset in the row plane, under one connection object.</summary>
    static (HandlePointConnection Links, Point From, Point To) Pair(ParkourRig rig, Vector2 offset)
    {
        // The offset is applied as B's local position while A stays at the root's origin, so it is
        // exactly the vector from A to B.
        var root = rig.Scene.CreateObject("Links");
        root.Transform.Position = ParkourRig.Base;
        var a = rig.Scene.CreateObject("A", root.Transform).AddComponent<Point>();
        var b = rig.Scene.CreateObject("B", root.Transform).AddComponent<Point>();
        b.Transform.LocalPosition = new Vector3(offset.X, offset.Y, 0f);
        return (root.AddComponent<HandlePointConnection>(), a, b);
    }

    [Theory]
    // Offset of the other point (angle clockwise from up, distance) → the directions it is linked under.
    [InlineData(0f, 0.8f, new[] { "up" })]
    [InlineData(350f, 0.8f, new[] { "up" })]
    [InlineData(22.5f, 0.8f, new[] { "up", "up-right" })]   // on the border of two windows: both
    [InlineData(90f, 1.2f, new[] { "right" })]
    [InlineData(225f, 1f, new[] { "down-left" })]
    [InlineData(90f, 0.5f, new string[0])]                  // exactly 0.5: not linked
    [InlineData(90f, 1.5f, new string[0])]                  // exactly 1.5: not linked
    public void Links_follow_eight_windows_of_22_5_degrees_between_0_5_and_1_5(float angle, float distance, string[] names)
    {
        using var rig = new ParkourRig();
        var rad = angle * MathF.PI / 180f;
        // Sine goes to x and cosine to y because the angle runs clockwise from up: 90 gives (1,
        // 0), which is right, and 225 gives about (-0.71, -0.71), which is down-left.
        var (links, a, b) = Pair(rig, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * distance);
        links.updateConnections = true;
        links.PollCommands();
        // Links carry one of these exact vectors, with the diagonals not normalized. A normalized
        // diagonal would be missing here and the lookup below would throw.
        var directions = new Dictionary<Vector3, string>
        {
            [new(1, 0, 0)] = "right", [new(-1, 0, 0)] = "left", [new(0, 1, 0)] = "up", [new(0, -1, 0)] = "down",
            [new(-1, -1, 0)] = "down-left", [new(1, 1, 0)] = "up-right", [new(1, -1, 0)] = "down-right", [new(-1, 1, 0)] = "up-left",
        };
        Assert.Equal(names, a.neighbours.Select(n => directions[n.direction]).ToArray());
        Assert.All(a.neighbours, n => Assert.Same(b, n.target));
        // On a border two links lead to the same point, and ReturnNeighbour gives the first one
        // added, here "up" before "up-right".
        Assert.Same(names.Length == 0 ? null : a.neighbours[0], a.ReturnNeighbour(b));
    }

    [Fact]
    public void Updating_twice_doubles_the_links_and_update_with_reset_in_one_frame_empties_them()
    {
        using var rig = new ParkourRig();
        var (links, a, _) = Pair(rig, new Vector2(1f, 0f));
        links.updateConnections = true;
        links.PollCommands();
        links.updateConnections = true;
        links.PollCommands();
        // An update appends without looking for existing links, so A holds two equal ones.
        // GetAllConnections still reports the pair once.
        Assert.Equal(2, a.neighbours.Count);
        Assert.Single(links.GetAllConnections());
        // As the lists end empty, the reset has to run after the update within one poll.
        links.updateConnections = true;
        links.resetConnections = true;
        links.PollCommands();
        Assert.Empty(a.neighbours);
        Assert.Empty(links.GetAllConnections());
        // A zero direction has no angle and gives (0, 0). Otherwise the result holds the angle of
        // the tested direction, then that of the offset, both clockwise from up: 90 for right and
        // 80 for the given vector.
        Assert.Equal(Vector2.Zero, links.IsDirectionAngleValid(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(new Vector2(90f, 80f), links.IsDirectionAngleValid(new Vector3(MathF.Sin(80f * MathF.PI / 180f), MathF.Cos(80f * MathF.PI / 180f), 0f), Vector3.UnitX), new Vector2Comparer());
    }

    /// <summary>
    /// Compares angle pairs within a distance of 0.001, since going through sine, cosine and back
    /// does not return exactly 80.
    /// </summary>
    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Closeness within a tolerance cannot be matched by a varying hash, so a constant keeps
        /// equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void The_course_builds_its_rows_and_links_before_play()
    {
        using var w = new CourseWorld().Load(ParkourScene.Name);
        // Rows are keyed by the name of the object they hang on, so two rows under parents of the
        // same name would make ToDictionary throw.
        var rows = w.Scene.FindObjectsOfType<HandlePoints>().ToDictionary(r => r.Transform.Parent!.Name);
        float X(Point p) => MathF.Round(p.Transform.Position.X - ParkourCourse.Origin.X, 3);

        // L1 from −2.8 to 0.2 every 0.5; L2 from 1.4 beyond the 1.2 gap; L3 0.8 above over the same stretch, 0.2 beside L1's points.
        Assert.Equal(new[] { -2.8f, -2.3f, -1.8f, -1.3f, -0.8f, -0.3f, 0.2f }, rows["Ledge L1"].pointsInOrder.Select(X));
        Assert.Equal(new[] { 1.4f, 1.9f, 2.4f, 2.9f }, rows["Ledge L2"].pointsInOrder.Select(X));
        Assert.Equal(new[] { -2.6f, -2.1f, -1.6f, -1.1f, -0.6f, -0.1f }, rows["Ledge L3"].pointsInOrder.Select(X));
        Assert.Single(rows["Pole P1"].pointsInOrder);
        Assert.Equal(PointType.Pole, rows["Pole P2"].pointsInOrder[0].type);
        Assert.All(rows["Landing Platform"].pointsInOrder, p => Assert.Equal(PointType.Ground, p.type));
        foreach (var row in rows.Values)
            Assert.All(row.pointsInOrder, p => Assert.Same(row.Transform, p.Transform.Parent));

        var l1End = rows["Ledge L1"].pointsInOrder[^1];
        var l2Start = rows["Ledge L2"].pointsInOrder[0];
        // The step from 0.2 to 1.4 is 1.2, inside the 0.5 to 1.5 range, so neighbouring ledges
        // link across the gap, in both directions.
        Assert.Contains(l1End.neighbours, n => n.target == l2Start && n.direction == new Vector3(1, 0, 0));   // the hop right
        Assert.Contains(l2Start.neighbours, n => n.target == l1End && n.direction == new Vector3(-1, 0, 0));
        var l1First = rows["Ledge L1"].pointsInOrder[0];
        // The offset is 0.2 sideways and 0.8 up: about 14 degrees from vertical and 0.82 long, so
        // it falls in the window for up.
        Assert.Contains(l1First.neighbours, n => n.target == rows["Ledge L3"].pointsInOrder[0] && n.direction == new Vector3(0, 1, 0));
        // The drop ledge faces the other way: its row still runs left to right as seen hanging from it.
        var drop = rows["Ledge Drop"].pointsInOrder;
        Assert.True(X(drop[0]) > X(drop[^1]));
        Assert.Empty(ParkourCourseRules.Check(w.Scene.Find("Parkour Course")!.Transform));

        // x -1.5 lies 0.2 from the point at -1.3 and 0.3 from the one at -1.8.
        var closest = rows["Ledge L1"].GetClosestPoint(ParkourCourse.At(-1.5f, 1f, 29f));
        Assert.Equal(-1.3f, X(closest!));
    }

    [Fact]
    public void The_course_rules_catch_a_ledge_without_a_row_or_face_and_a_part_off_the_quadrant()
    {
        using var rig = new ParkourRig();
        var strip = rig.Box(new(0f, 1f, 0f), new(2f, 1.1f, 0.1f), ParkourLayers.Ledge, name: "Loose ledge");
        var off = rig.Scene.CreateObject("Off course");
        off.Transform.Position = new Vector3(-1f, 0f, 5f);
        off.AddComponent<BoxCollider>();
        var root = rig.Scene.CreateObject("Root");
        // Check is given only the root's transform, so both faulty parts must hang under it to be
        // examined. The strip alone has to yield two separate problems.
        strip.Transform.SetParent(root.Transform);
        off.Transform.SetParent(root.Transform);
        var problems = ParkourCourseRules.Check(root.Transform);
        Assert.Contains(problems, p => p.Contains("does not point into a face", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no row of grab points", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"Off course\" reaches out", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_gizmos_draw_every_point_and_link()
    {
        using var rig = new ParkourRig();
        var (links, _, _) = Pair(rig, new Vector2(1f, 0f));
        links.updateConnections = true;
        links.PollCommands();
        var gizmos = rig.Scene.CreateObject("Gizmos").AddComponent<HandlePointGizmos>();
        gizmos.connection = links;
        gizmos.force = true;
        rig.Frames(1);
        // Two points and one link: A and B link to each other, yet the pair is drawn as a single
        // line.
        Assert.Equal(3, gizmos.Drawn);
    }

    [Fact]
    public void The_developer_drawing_of_the_probe_rays_shows_the_rays_of_the_last_frame()
    {
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        var rays = rig.Scene.CreateObject("Rays").AddComponent<ProbeRayGizmos>();
        rays.detection = c.Detection;
        rays.force = true;
        rig.Frames(3);
        Assert.True(c.Detection.showDebug);
        Assert.InRange(rays.Shown, 1, 48);       // the ground probe at least, each frame
        // Shown keeps its count although the list has been emptied, and the emptying stops rays
        // from piling up while the drawing is on.
        Assert.Empty(c.Detection.DebugRays);      // drawn and started afresh
    }
}
