using System.Globalization;
using System.Numerics;
using Entity;
using MiniGames.Balancing;
using Hollowmarch.Engine;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The balancing scene in the real game window: a signed-up player with a best run picks it as the
/// ghost, rolls the ball forward on the arrow keys after the countdown, and screenshots catch the
/// countdown and the ball on the course with the ghost ahead.
/// </summary>
public sealed class BalancingWindowTests
{
    const string Player = "Ada Tumble";
    const string Password = "1234";
    const float GhostSpeed = 4f;

    static bool BallRed(Raylib_cs.Color c) => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 50;
    static bool Planks(Raylib_cs.Color c) => c.R > 120 && c.R > c.G + 25 && c.G > c.B + 10;

    [WindowFact]
    public async Task The_ball_rolls_off_the_start_pad_after_the_countdown_with_its_ghost_ahead()
    {
        await using var backend = await TempBackend.StartAsync("balancing");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password, GhostRoll());
        // The run choice opens once the account is in; the countdown takes 3 s (180 frames) from the choice.
        const string timeline = """
            # the own best run as the ghost, then roll forward after the countdown and a touch to the right
            1 wait ui RunChoicePopup/Window/SelectView/MyBest
            2 ui RunChoicePopup/Window/SelectView/MyBest
            190 key down Up
            330 key up Up
            370 key down Right
            390 key up Right
            """;
        var run = ScriptedRun.Play(data, timeline, [("balancing-start", 1), ("balancing-countdown", 20), ("balancing-roll", 420)],
            "--scene", "Balancing", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Balancing\" loaded.", run.Output);

        var start = run.Shot("balancing-start");
        start.AssertNotBlank("the start");
        // The run choice over the dimmed course.
        Assert.True(start.Share(c => c.R < 80 && c.G < 90 && c.B < 110, 300, 100, 680, 500) > 0.5, "no run choice at the start");
        var countdown = run.Shot("balancing-countdown");
        // The red ball in the middle of the view (the ghost starts inside it), with the countdown digit over it.
        Assert.True(countdown.Share(BallRed, 590, 320, 100, 80) > 0.2, "no red ball in the middle during the countdown");
        Assert.True(countdown.Share(c => c.R > 200 && c.G > 120 && c.G < 200 && c.B < 90, 540, 260, 200, 200) > 0.02, "no countdown digit in the middle");
        // Rolling: the camera keeps the ball in view, on the way to the plank bridge.
        var roll = run.Shot("balancing-roll");
        roll.AssertNotBlank("the roll");
        Assert.True(roll.Share(BallRed, 440, 200, 400, 320) > 0.03, "the camera lost the ball");
        Assert.True(roll.Share(Planks) > 0.01, "no plank bridge on the way");
    }

    /// <summary>The route at a steady speed, sampled every quarter second.</summary>
    static RunDataEntity GhostRoll()
    {
        var route = BalancingCourse.Route;
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        var leg = 0;
        var along = 0f;
        var time = 0f;
        while (leg < route.Count - 1)
        {
            var a = route[leg];
            var b = route[leg + 1];
            var p = Vector2.Lerp(a, b, MathF.Min(1f, along / Vector2.Distance(a, b)));
            positions.Add(new Vector3(p.X, BalancingCourse.BallStart.Y, p.Y));
            rotations.Add(Quaternion.Identity);
            along += GhostSpeed * 0.25f;
            time += 0.25f;
            while (leg < route.Count - 1 && along >= Vector2.Distance(route[leg], route[leg + 1]))
            {
                along -= Vector2.Distance(route[leg], route[leg + 1]);
                leg++;
            }
        }
        return new RunDataEntity
        {
            totalRunTime = time, type = 1, userName = Player, userCountry = 3, avatar = AvatarText.NewAccount,
            recordingRate = 0.25f, inputPositions = positions, inputRotations = rotations, otherInput = [],
            dateAchieved = WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        };
    }
}
