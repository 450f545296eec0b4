using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using MiniGames.F1;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The racing scene in the real game window: a signed-up player with a best run picks it as the ghost,
/// the driving aid takes the car round the lap, and screenshots catch the countdown, the race with the
/// ghost ahead and the result popup.
/// </summary>
public sealed class RacingWindowTests
{
    const string Player = "Wren Apex";
    const string Password = "1234";
    const float GhostSpeed = 22f;
    const float GhostTime = 24f;
    // 4 s into the race (the countdown ends at frame 182): past the start gantry, the ghost ahead.
    const int RaceShot = 420;

    [WindowFact]
    public async Task The_car_races_its_ghost_round_the_circuit_to_the_result()
    {
        await using var backend = await TempBackend.StartAsync("racing");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password, GhostLap());
        // The run choice opens once the account is in; "My best" races the uploaded run; F9 hands the car to the
        // driving aid. The countdown takes 3 s (180 frames) from the choice; the result opens after the lap.
        const string timeline = """
            # racing with the own best run as the ghost
            1 wait ui RunChoicePopup/Window/SelectView/MyBest
            2 ui RunChoicePopup/Window/SelectView/MyBest
            5 key down F9
            7 key up F9
            600 wait ui ResultPopup/Window/Buttons/Exit
            """;
        var run = ScriptedRun.Play(data, timeline, [("racing-countdown", 30), ("racing-ghost", RaceShot), ("racing-result", 680)],
            TimeSpan.FromSeconds(480), "--scene", "Racing", "--backend", backend.BaseUrl, "--dev");
        Assert.Contains("Driving aid on.", run.Output);
        Assert.Contains("Finished run", run.Output);

        var countdown = run.Shot("racing-countdown");
        countdown.AssertNotBlank("the countdown");
        // The countdown digit in the middle of the screen, in the highlight amber.
        Assert.True(countdown.Share(c => c.R > 200 && c.G > 120 && c.G < 200 && c.B < 90, 540, 260, 200, 200) > 0.02, "no countdown digit in the middle");

        var race = run.Shot("racing-ghost");
        race.AssertNotBlank("the race");
        // Asphalt below the middle and the red car in the lower middle.
        Assert.True(race.Share(c => Math.Abs(c.R - c.G) < 14 && c.R is > 50 and < 110, 200, 500, 880, 160) > 0.3, "no asphalt");
        Assert.True(race.Share(c => c.R > 60 && c.R > c.G * 2 && c.R > c.B * 2, 500, 340, 280, 200) > 0.03, "no red car");
        // Sky at the top, and the ghost: translucent blue on the track.
        Assert.True(race.Share(c => c.B > 180 && c.B > c.R + 40, 0, 0, 1280, 80) > 0.5, "no sky");
        Assert.True(race.Share(c => c.B > c.R + 25 && c.B > 120 && c.G > 100 && c.G < 230, 0, 150, 1280, 570) > 0.002, "no ghost");

        var result = run.Shot("racing-result");
        result.AssertNotBlank("the result");
        // The result popup's window in the middle, over a dimmed scene.
        Assert.True(result.DistinctColours(340, 160, 600, 400) > 8);
        Assert.True(result.Share(c => c.R < 80 && c.G < 90 && c.B < 110, 440, 200, 400, 300) > 0.4, "no result window");
        // The car (dimmed behind the result's veil) below the window.
        Assert.True(result.Share(c => c.R > 50 && c.R > c.G * 2 && c.R > c.B * 2, 520, 565, 240, 90) > 0.03, "no car below the result window");
    }

    /// <summary>A lap along the centre line at a steady speed, sampled every quarter second from the grid.</summary>
    static RunDataEntity GhostLap()
    {
        var path = RacingCourse.Path();
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        for (var t = 0f; t <= GhostTime; t += 0.25f)
        {
            var s = RacingCourse.GridDistance + MathF.Min(t * GhostSpeed, path.Length - RacingCourse.FinishBeforeStart - RacingCourse.GridDistance);
            positions.Add(path.PointAt(s) + new Vector3(0f, -0.05f, 0f));
            rotations.Add(QuaternionEx.LookRotation(path.TangentAt(s)));
        }
        return new RunDataEntity
        {
            totalRunTime = GhostTime, type = 4, userName = Player, userCountry = 3, avatar = AvatarText.NewAccount,
            recordingRate = 0.25f, inputPositions = positions, inputRotations = rotations, otherInput = [],
            dateAchieved = WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        };
    }
}
