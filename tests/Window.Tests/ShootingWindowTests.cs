using System.Globalization;
using System.Numerics;
using Delivery;
using MiniGames.Shooting;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The shooting range in the real game window: a signed-up player picks a solo run, waits out the
/// countdown, and the scripted mouse shoots the first targets; screenshots catch the aim, the muzzle
/// flash, the impact and the turn to the row.
/// </summary>
public class ShootingWindowTests
{
    const float Sensitivity = 0.12f;
    const string Player = "Ada Marksman";
    const string Password = "1234";

    static bool Red(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;

    static bool Flash(Raylib_cs.Color c) => c.R > 235 && c.G > 200 && c.B < 200;

    /// <summary>The pointer position (from a start at the centre) that turns the first-person view onto a point.</summary>
    static Vector2 PointerFor(Vector3 point)
    {
        var eye = new Vector3(0f, ShootingRange.EyeHeight, -1f);
        var d = point - eye;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        return new Vector2(640f + yaw / Sensitivity, 360f + pitch / Sensitivity);
    }

    [WindowFact]
    public async Task Solo_then_the_rifle_shoots_the_first_targets_with_flash_impacts_and_the_score()
    {
        await using var backend = await TempBackend.StartAsync("shooting");
        var defs = ShootingRange.Definitions();
        var second = PointerFor(defs[1].CentredPosition());
        var rowLeft = PointerFor(new Vector3(-3f, 1.5f, defs[2].LeftDownCorner.Z));
        string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.0} {p.Y:0.0}");
        var timeline = string.Join('\n',
            "1 pointer 640 360",
            // The run choice opens once the account is in.
            "1 wait ui RunChoicePopup/Window/SelectView/Solo",
            "2 ui RunChoicePopup/Window/SelectView/Solo",
            // The countdown and the rifle's start delay (3 s each, together) pass, and the "GO!" over the range
            // fades; then a shot at the first target, dead ahead.
            "282 pointer down", "284 pointer up",
            $"312 pointer {P(second)}",
            "328 pointer down", "330 pointer up",
            $"352 pointer {P(rowLeft)}",
            "368 pointer down", "370 pointer up",
            "382 key down D", "422 key up D");
        var names = new[] { "runchoice", "countdown", "aim", "muzzle-flash", "impact", "turned", "row", "walked" };
        var frames = new[] { 1, 62, 277, 282, 288, 322, 374, 432 };
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        var run = ScriptedRun.Play(data, timeline, names.Zip(frames, (n, f) => ("shooting-" + n, f)), "--scene", "Shooting", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Shooting\" loaded.", run.Output);
        Assert.DoesNotContain("no UI element", run.Output);
        Assert.Contains(typeof(SingleShootingTarget).FullName!, run.Output);

        var shots = names.Select(n => run.Shot("shooting-" + n)).ToArray();
        foreach (var (s, n) in shots.Zip(names)) s.AssertNotBlank(n);
        // Aiming: the red and white target under the crosshair, the sky above, the rifle at the bottom right.
        var aim = shots[2];
        Assert.True(Shots.Around(aim, 640, 360, Red, half: 10) > 0.2, "no red target under the crosshair");
        var sky = aim.At(640, 30);
        Assert.True(sky.B > sky.R + 30, $"sky colour {sky.R},{sky.G},{sky.B}");
        Assert.True(aim.Share(c => Shots.Luma(c) < 80, 800, 520, 300, 200) > 0.08, "no rifle at the bottom right");
        // The shot: the flash at the muzzle.
        Assert.True(shots[3].Share(Flash, 700, 380, 300, 200) > 0.002, "no muzzle flash");
        // Hit: the first target sinks out of the crosshair, and the next one stands to the left.
        var redBefore = Shots.Around(aim, 640, 360, Red, half: 40);
        var redAfter = Shots.Around(shots[4], 640, 360, Red, half: 40);
        Assert.True(redAfter < redBefore, $"the target under the crosshair did not go down ({redBefore:P0} red before, {redAfter:P0} after)");
        Assert.True(shots[4].Share(Red, 300, 305, 110, 95) > 0.05, "no second target on the left");
    }
}
