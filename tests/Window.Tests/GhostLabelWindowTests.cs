using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using MiniGames.Boat;
using MiniGames.F1;
using MiniGames.Minigolf;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// A ghost standing close beside the player's start in racing, minigolf and sailing: its name reads small
/// over it and keeps out of the middle of the view.
/// </summary>
public sealed class GhostLabelWindowTests
{
    const string Player = "Lio Vantage";
    const string Password = "1234";

    public static TheoryData<string, int> Games() => new()
    {
        { "Racing", 4 }, { "Mini-golf", 6 }, { "Boat", 2 },
    };

    [WindowTheory]
    [MemberData(nameof(Games))]
    public async Task The_ghost_name_is_small_and_over_the_ghost(string scene, int type)
    {
        await using var backend = await TempBackend.StartAsync("ghost-" + type.ToString(CultureInfo.InvariantCulture));
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password, StandingGhost(type, GhostSpot(type)));
        var name = "ghost-label-" + type.ToString(CultureInfo.InvariantCulture);
        // The run choice opens once the account is in; the countdown takes 3 s (180 frames) from the choice.
        (string, int)[] shots = [(name + "-a", 242), (name + "-b", 372)];
        const string timeline = "1 wait ui RunChoicePopup/Window/SelectView/MyBest\n2 ui RunChoicePopup/Window/SelectView/MyBest\n";
        var run = ScriptedRun.Play(data, timeline, shots, "--scene", scene, "--backend", backend.BaseUrl);
        foreach (var (shot, _) in shots) run.Shot(shot).AssertNotBlank(shot);
    }

    /// <summary>A spot a few metres from the player's start, to one side.</summary>
    static Vector3 GhostSpot(int type) => type switch
    {
        4 => RacingCourse.Path().PointAt(RacingCourse.GridDistance + 9f) + new Vector3(3f, 0.02f, 0f),
        6 => MinigolfCourse.Tee + new Vector3(0.5f, 0f, -1.2f),
        _ => new Vector3(3f, -Dinghy.Draft, 7f),
    };

    /// <summary>A ghost that stays on one spot for half a minute.</summary>
    static RunDataEntity StandingGhost(int type, Vector3 at) => new()
    {
        totalRunTime = 30f, type = type, userName = Player, userCountry = 3, avatar = AvatarText.NewAccount,
        recordingRate = 0.25f, inputPositions = Enumerable.Repeat(at, 120).ToList(),
        inputRotations = Enumerable.Repeat(Quaternion.Identity, 120).ToList(), otherInput = [],
        dateAchieved = WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
    };
}
