using System.Numerics;

namespace Hollowmarch.Server;

/// <summary>
/// A few points along each game's course, from the player's start to the finish, in the game's world
/// coordinates (the position a run records: the ball, the boat, the car, the rider...). Bot runs walk
/// them at the run's pace, so a bot's ghost races the course like a rival. Game types 1 to 10.
/// </summary>
static class BotCourses
{
    static readonly Vector3[][] Points =
    [
        // 1 Balancing: the ball along the decks and bridges.
        [new(0f, 0.62f, 0f), new(0f, 0.62f, 17f), new(0f, 0.62f, 30.4f), new(3f, 0.62f, 30.6f), new(3f, 0.62f, 45.5f),
         new(-2f, 0.62f, 47f), new(-2f, 0.62f, 62f), new(-2f, 0.62f, 76f), new(-2f, 0.62f, 96.5f)],
        // 2 Sailing: through the three buoy gates to the finish line.
        [new(0f, -0.654f, 0f), new(0f, -0.654f, 38f), new(10f, -0.654f, 78f), new(-6f, -0.654f, 124f), new(0f, -0.654f, 173f)],
        // 3 Climbing: up the wall.
        [new(0f, 1f, 0f), new(0.6f, 4f, 0f), new(-0.4f, 7f, 0f), new(0.3f, 10f, 0f), new(0f, 12f, 0f)],
        // 4 Racing: the lap from the grid round the circuit to the line before the grid.
        [new(-0.67f, 0.02f, -72f), new(0f, 0.02f, 20f), new(6f, 0.02f, 55f), new(30f, 0.02f, 78f), new(62f, 0.02f, 74f), new(80f, 0.02f, 50f),
         new(72f, 0.02f, 22f), new(52f, 0.02f, 2f), new(50f, 0.02f, -25f), new(72f, 0.02f, -50f), new(70f, 0.02f, -88f), new(45f, 0.02f, -110f),
         new(15f, 0.02f, -108f), new(0f, 0.02f, -86f)],
        // 5 Rapids: down the river, weaving between the rocks.
        [new(0f, 0.15f, 0f), new(-3f, 0.15f, 35f), new(3f, 0.15f, 70f), new(-2.5f, 0.15f, 110f), new(0f, 0.15f, 151f)],
        // 6 Mini-golf: the ball from the tee over the rise into the hole.
        [new(0f, 0.45f, 0.6f), new(0.24f, 0.45f, 8.6f), new(0.36f, 0.56f, 12.5f), new(0.42f, 0.95f, 14.5f), new(0.54f, 1.05f, 18.5f), new(0.6f, 0.62f, 20.5f)],
        // 7 Parkour: along the course to the finish.
        [new(40f, 0.02f, 40f), new(40f, 0.02f, 55f), new(40f, 0.02f, 70f), new(40f, 0.02f, 90f)],
        // 8 Shooting: the shooter stands at the line.
        [new(0f, 0f, -1f), new(0f, 0f, -1f)],
        // 9 Motorcycle: over the kicker, the crates, round the loop, over the pit and the bumps.
        [new(0f, 0.05f, 0f), new(40f, 0.05f, 0f), new(49f, 1.7f, 0f), new(58f, 0.05f, 0f), new(90f, 0.05f, 0f), new(100f, 2.45f, 0f),
         new(108f, 2.05f, 0f), new(120f, 0.05f, 0f), new(162f, 0.05f, 0f), new(168f, 6f, 0f), new(162f, 12f, 0f), new(156f, 6f, 0f),
         new(162f, 0.05f, 0f), new(194f, 0.05f, 0f), new(204f, 2.2f, 0f), new(213f, 3.6f, 0f), new(224f, 0.05f, 0f), new(258f, 0.05f, 0f),
         new(262f, 0.75f, 0f), new(270f, 0.05f, 0f), new(278f, 0.75f, 0f), new(286f, 0.05f, 0f), new(294f, 0.75f, 0f), new(302f, 0.05f, 0f), new(319f, 0.05f, 0f)],
        // 10 Running: down the straight to the line.
        [new(-0.6f, 0.94f, 0f), new(100.5f, 0.94f, 0f)],
    ];

    /// <summary>How far a bot may keep to one side of the line, per game (0: on the line).</summary>
    static readonly float[] Spread = [0f, 3f, 0.4f, 3f, 2.5f, 0.3f, 1f, 0f, 0f, 0f];

    /// <summary>The course of a game type, with the bot's own sideways offset of -1 to 1 times the game's spread.</summary>
    public static IReadOnlyList<Vector3> Of(int gameType, float side)
    {
        var points = Points[gameType - 1];
        var spread = Spread[gameType - 1] * Math.Clamp(side, -1f, 1f);
        if (spread == 0f) return points;
        var moved = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Sideways of the course's direction at this point, level; the start and the finish stay.
            var from = points[Math.Max(0, i - 1)];
            var to = points[Math.Min(points.Length - 1, i + 1)];
            var along = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
            var right = along.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) : Vector3.Zero;
            moved[i] = i == 0 || i == points.Length - 1 ? points[i] : points[i] + right * spread;
        }
        return moved;
    }

    /// <summary>
    /// The sampled path of a run of that time: every <paramref name="interval"/> seconds a point walked along
    /// the course at a steady pace, ending at the finish, with the heading along the way as a turn about up.
    /// </summary>
    public static (List<Vector3> Positions, List<Quaternion> Rotations) Walk(IReadOnlyList<Vector3> course, double time, float interval)
    {
        var lengths = new double[course.Count];
        for (var i = 1; i < course.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(course[i - 1], course[i]);
        var total = lengths[^1];
        var samples = Math.Max(2, (int)Math.Floor(time / interval) + 1);
        var positions = new List<Vector3>(samples);
        var rotations = new List<Quaternion>(samples);
        var heading = Quaternion.Identity;
        var segment = 1;
        for (var s = 0; s < samples; s++)
        {
            var distance = total * Math.Min(1.0, s * interval / time);
            while (segment < course.Count - 1 && lengths[segment] < distance) segment++;
            if (course.Count < 2)
            {
                positions.Add(course[0]);
                rotations.Add(heading);
                continue;
            }
            var a = course[segment - 1];
            var b = course[segment];
            var span = lengths[segment] - lengths[segment - 1];
            var t = span > 1e-9 ? (float)((distance - lengths[segment - 1]) / span) : 1f;
            positions.Add(Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f)));
            var flat = new Vector2(b.X - a.X, b.Z - a.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var yaw = MathF.Atan2(flat.X, flat.Y);
                heading = new Quaternion(0f, MathF.Sin(yaw / 2f), 0f, MathF.Cos(yaw / 2f));
            }
            rotations.Add(heading);
        }
        return (positions, rotations);
    }
}
