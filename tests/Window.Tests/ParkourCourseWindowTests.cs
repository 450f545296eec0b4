using System.Globalization;
using System.Text;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The whole parkour course in the real game window, played by scripted keys: the vault and the
/// vault-over with jump held, the slide, the high reach onto the platform and the drop off its end,
/// the ledge grab at L1, the hop up to L3 and the climb-up, the drop onto the wall top, the predicted
/// jumps over both poles to the landing platform, the drop off its far edge into the plaza and the
/// run to the finish. The game logs the start of every move ("Parkour move: ..."), and the
/// timeline waits on those lines before it plays the next keys, so the run is closed-loop at each
/// move: a few frames of drift between two moves do not carry on into the next.
/// </summary>
public sealed class ParkourCourseWindowTests
{
    const string Player = "Ola Ledge";
    const string Password = "1234";

    /// <summary>The runner's orange hoodie.</summary>
    static bool Hoodie(Raylib_cs.Color c) => c.R > 140 && c.R > c.G + 55 && c.G > c.B + 15;

    /// <summary>
    /// A timeline written move by move: each wait holds the frame count until its log line comes, and
    /// the keys and shots after it count from there.
    /// </summary>
    sealed class Moves
    {
        readonly StringBuilder _text = new();
        public readonly List<(string Name, int Frame)> Shots = new();
        int _at;

        public string Text => _text.ToString();

        public Moves Line(int after, string line)
        {
            _at += after;
            _text.Append(CultureInfo.InvariantCulture, $"{_at} {line}\n");
            return this;
        }

        /// <summary>Holds the timeline until the game logs a line containing <paramref name="text"/>.</summary>
        public Moves Wait(string text, int after = 1) => Line(after, "wait log " + text);

        /// <summary>Holds the timeline until the move <paramref name="state"/> starts.</summary>
        public Moves Move(string state, int after = 1) => Wait("Parkour move: " + state + " at", after);

        public Moves Down(int after, params string[] keys)
        {
            _at += after;
            foreach (var k in keys) _text.Append(CultureInfo.InvariantCulture, $"{_at} key down {k}\n");
            return this;
        }

        public Moves Up(int after, params string[] keys)
        {
            _at += after;
            foreach (var k in keys) _text.Append(CultureInfo.InvariantCulture, $"{_at} key up {k}\n");
            return this;
        }

        /// <summary>A screenshot <paramref name="after"/> frames on; what follows counts from it (so it is taken before the next wait).</summary>
        public Moves Shot(int after, string name)
        {
            _at += after;
            Shots.Add((name, _at));
            return this;
        }
    }

    [WindowFact]
    public async Task The_runner_vaults_reaches_grabs_a_ledge_hops_climbs_up_jumps_the_poles_and_finishes_the_course()
    {
        await using var backend = await TempBackend.StartAsync("parkour-course");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        var m = new Moves()
            .Line(1, "wait ui RunChoicePopup/Window/SelectView/Solo")
            .Line(1, "ui RunChoicePopup/Window/SelectView/Solo")
            .Wait("Parkour: the runner may go.")
            // A step to the right (the lane at x 0.6 passes the low block), then straight on with jump held.
            .Down(1, "W", "D").Up(10, "D").Down(0, "Space")
            .Move("Vaulting").Shot(14, "parkour-course-vault")
            .Move("Deep Jump").Down(30, "C")
            .Move("Running Slide").Up(1, "C").Shot(30, "parkour-course-slide")
            .Move("Reach High").Up(1, "Space").Shot(30, "parkour-course-reach")
            // Along the platform: it ends over a drop of 1.2, and the runner steps off by itself.
            .Move("Jump Down Slow").Down(70, "A").Up(18, "A")
            // At the wall's foot, jump: the grab at L1.
            .Down(40, "Space").Move("Idle To Braced Hang").Up(1, "Space")
            .Move("Hanging Movement").Shot(20, "parkour-course-hang")
            // Stick up with jump: the hop up to L3, then the climb onto the raised section.
            .Down(30, "Space").Move("Braced Hang Hop Up").Up(1, "Space").Shot(18, "parkour-course-hop")
            .Move("Hanging Movement").Down(20, "Space").Move("Braced Hang To Crouch").Up(1, "W", "Space").Shot(30, "parkour-course-climb")
            // On over the raised section, down onto the wall top and to its back edge, then jump: P1, P2, the landing platform.
            .Down(95, "W").Move("Jump Down Slow").Down(80, "Space")
            .Move("Predicted Jump").Up(1, "Space").Shot(18, "parkour-course-pole-jump")
            .Move("Pole Crouch").Shot(12, "parkour-course-pole").Down(20, "Space")
            .Move("Predicted Jump").Up(1, "Space")
            .Move("Pole Crouch").Down(20, "Space")
            .Move("Predicted Jump").Up(1, "Space", "W")
            // Landed on the spot (the jump puts the runner on it exactly): right beyond the end of the drop ledge,
            // on to the platform's far edge, and down into the plaza with drop; then the run to the finish.
            .Down(50, "D").Up(24, "D").Down(10, "W", "LeftShift", "C")
            .Move("Jump Down Slow").Up(1, "C", "LeftShift").Shot(20, "parkour-course-drop")
            .Wait("Finish").Up(30, "W").Wait("Ranks refreshed.").Shot(60, "parkour-course-result");
        var run = ScriptedRun.Play(data, m.Text, m.Shots, TimeSpan.FromSeconds(420), "--scene", "Parkour", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Parkour\" loaded.", run.Output);
        Assert.DoesNotContain("the move did not give the runner back", run.Output);
        foreach (var (name, _) in m.Shots)
        {
            var shot = run.Shot(name);
            shot.AssertNotBlank(name);
            if (name == "parkour-course-result") continue;
            var runner = shot.Share(Hoodie, 340, 160, 600, 400);
            Assert.True(runner > 0.005, $"no runner in the middle of {name} ({runner:0.0000})");
        }
    }
}
