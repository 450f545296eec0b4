using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// A new player in the real game signs up, opens the events screen, looks through its tabs, enters a
/// skirmish (tier 4, paid in gems: a new account has 100 coins, short of tier 1's 105, and 10 gems), sees the
/// chosen games, and plays the first round, the racing car, against a bot's ghost on the embedded backend
/// to the round's result. --seed 7 makes the draw start with the racing car; F9 hands the car to the driving aid.
/// </summary>
public sealed class EventsWindowTests
{
    static bool Amber(Color c) => c.R > 200 && c.G > 130 && c.G < 210 && c.B < 90;
    static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    const string Timeline = """
        # sign up; the account's downloads settle before the events screen opens
        1 wait ui SignupUI/SignupView/UserNameSignupInput
        2 ui SignupUI/SignupView/UserNameSignupInput
        4 type Event Tester
        6 wait ui SignupUI/SignupView/ContinueButton
        7 ui SignupUI/SignupView/ContinueButton
        8 wait ui MainMenuUI/Buttons/Grid/Events
        128 ui MainMenuUI/Buttons/Grid/Events
        129 wait ui EventsUI/Tabs/KnockOut
        150 ui EventsUI/Tabs/KnockOut
        155 ui EventsUI/Info/Tiers/Tier4
        180 ui EventsUI/Tabs/Daily
        210 ui EventsUI/Tabs/Skirmish
        215 ui EventsUI/Info/Tiers/Tier4
        240 wait ui EventsUI/Info/RegisterButton
        241 ui EventsUI/Info/RegisterButton
        242 wait ui ConfirmationPopup/Window/Answers/Accept
        260 ui ConfirmationPopup/Window/Answers/Accept
        # the opponent arrives, the fee is paid and the games show for five seconds
        261 wait log Event handed over
        # the first game: the racing car with the driving aid
        330 wait log Scene "Racing" loaded.
        340 key down F9
        342 key up F9
        830 wait ui ResultPopup/Window/Buttons/Continue
        """;

    [WindowFact]
    public void A_new_player_enters_a_skirmish_sees_the_chosen_games_and_races_a_bots_ghost_to_the_round_result()
    {
        var data = GameProcess.NewDataFolder();
        ScriptedRun run;
        try
        {
            run = ScriptedRun.Play(data, Timeline,
                [("events-skirmish", 149), ("events-knockout", 179), ("events-daily", 209), ("events-confirm", 259),
                 ("events-chosen-games", 320), ("events-round", 600), ("events-round-result", 845)],
                TimeSpan.FromSeconds(480), "--dev", "--seed", "7");
        }
        finally { Directory.Delete(data, recursive: true); }
        Assert.DoesNotContain("[Exception]", run.Output);
        Assert.Contains("Event handed over: type 1, tier 4, games 4,", run.Output);
        Assert.Contains("Starting event match!", run.Output);
        Assert.Contains("Driving aid on.", run.Output);

        var skirmish = run.Shot("events-skirmish");
        skirmish.AssertNotBlank("the skirmish tab");
        Assert.True(skirmish.Share(Amber, 88, 200, 260, 44) > 0.08, "no event title");
        Assert.True(skirmish.Share(Light, 88, 320, 580, 60) > 0.02, "no description");
        Assert.True(skirmish.Share(Amber, 88, 548, 258, 52) < 0.2, "Register looks open at 105 coins with 100");

        var knockOut = run.Shot("events-knockout");
        Assert.True(knockOut.Share(Amber, 374, 260, 56, 44) > 0.4, "tier 4 is not marked");
        Assert.True(knockOut.Share(Amber, 88, 548, 258, 52) > 0.5, "Register is not open for 10 gems");

        var daily = run.Shot("events-daily");
        Assert.True(daily.Share(Light, 420, 500, 240, 32) > 0.04, "no countdown");
        Assert.True(daily.Share(Amber, 170, 260, 330, 44) < 0.05, "the tier buttons show on the daily tab");

        var confirm = run.Shot("events-confirm");
        Assert.True(confirm.Share(Amber, 380, 450, 250, 56) > 0.5, "no confirmation");

        var chosen = run.Shot("events-chosen-games");
        chosen.AssertNotBlank("the chosen games");
        // The racing car's red tile first, the title in amber above.
        Assert.True(chosen.Share(c => c.R > 200 && c.G < 110 && c.B < 110, 150, 340, 300, 160) > 0.3, "no racing tile first");
        Assert.True(chosen.Share(Amber, 440, 170, 400, 70) > 0.05, "no event title over the games");

        var round = run.Shot("events-round");
        round.AssertNotBlank("the round");
        Assert.True(round.Share(c => Math.Abs(c.R - c.G) < 14 && c.R is > 50 and < 110, 200, 500, 880, 160) > 0.3, "no asphalt");
        // 1.5 s into the race the bot's translucent blue car leads just ahead of the player's (a bot keeps its pace from the start).
        Assert.True(round.Share(c => c.B > c.R + 25 && c.B > 150 && c.G > 120, 540, 300, 200, 100) > 0.08, "no ghost ahead");

        var result = run.Shot("events-round-result");
        result.AssertNotBlank("the round result");
        Assert.True(result.Share(c => c.R < 80 && c.G < 90 && c.B < 110, 440, 200, 400, 300) > 0.4, "no result window");
        Assert.True(result.Share(Amber, 540, 190, 200, 45) > 0.05, "no result title");
    }
}
