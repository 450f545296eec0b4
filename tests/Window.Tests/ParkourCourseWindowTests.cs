namespace Hollowmarch.Window.Tests;

/// <summary>
/// The first half of the parkour course in the real game window, played by a fixed timeline of keys
/// (the fixed 1/60 s frames of a scripted run make it repeatable; the timeline is the one the
/// headless scripted run of the whole course plays): over the vault box and the vault-over box, the
/// slide, round the reach blocks, then the ledge grab, the hang and the climb-up onto the wall.
/// </summary>
public sealed class ParkourCourseWindowTests
{
    const string Player = "Ola Ledge";
    const string Password = "1234";

    /// <summary>The runner's orange hoodie.</summary>
    static bool Hoodie(Raylib_cs.Color c) => c.R > 140 && c.R > c.G + 55 && c.G > c.B + 15;

    [WindowFact]
    public async Task The_runner_vaults_slides_grabs_the_wall_ledge_hangs_and_climbs_up()
    {
        await using var backend = await TempBackend.StartAsync("parkour-course");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        // Frames count from the run choice (frame 2); the keys count from "GO!" (frame 182) on.
        const string timeline = """
            1 wait ui RunChoicePopup/Window/SelectView/Solo
            2 ui RunChoicePopup/Window/SelectView/Solo
            190 key down W
            239 key down LeftShift
            271 key up W
            271 key up LeftShift
            286 key down W
            286 key down Space
            287 key up W
            287 key up Space
            378 key down W
            378 key down D
            386 key up D
            389 key down LeftShift
            422 key up W
            422 key up LeftShift
            437 key down W
            437 key down Space
            438 key up W
            438 key up Space
            506 key down W
            506 key down A
            509 key down LeftShift
            521 key up A
            548 key up W
            548 key up LeftShift
            563 key down W
            563 key down C
            564 key up W
            564 key up C
            598 key down W
            598 key down D
            610 key up D
            623 key down LeftShift
            658 key up W
            658 key up LeftShift
            673 key down W
            687 key down LeftShift
            717 key up W
            717 key up LeftShift
            732 key down W
            732 key down A
            735 key up W
            749 key down LeftShift
            783 key up A
            783 key up LeftShift
            798 key down W
            866 key down LeftShift
            897 key up W
            897 key up LeftShift
            912 key down W
            912 key down D
            928 key up W
            945 key down LeftShift
            975 key up D
            975 key up LeftShift
            990 key down W
            990 key down LeftShift
            1069 key up W
            1069 key up LeftShift
            1084 key down Space
            1140 key up Space
            1158 key down W
            1158 key down Space
            1159 key up W
            1159 key up Space
            1279 key down W
            1279 key down A
            1285 key up A
            1301 key down LeftShift
            1320 key up LeftShift
            1320 key up W
            """;
        var shots = new[] { ("parkour-course-vault", 335), ("parkour-course-hang", 1150), ("parkour-course-climb", 1225), ("parkour-course-top", 1300) };
        var run = ScriptedRun.Play(data, timeline, shots, "--scene", "Parkour", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Parkour\" loaded.", run.Output);
        Assert.DoesNotContain("the move did not give the runner back", run.Output);
        foreach (var (name, _) in shots)
        {
            var shot = run.Shot(name);
            shot.AssertNotBlank(name);
            var runner = shot.Share(Hoodie, 340, 160, 600, 400);
            Assert.True(runner > 0.005, $"no runner in the middle of {name} ({runner:0.0000})");
        }
        // Hanging, the runner's hoodie is up against the wall's face, above the deck; on top, it stands on the wall.
        Assert.True(run.Shot("parkour-course-hang").Share(Hoodie, 520, 230, 180, 150) > 0.05, "no runner hanging at the ledge");
    }
}
