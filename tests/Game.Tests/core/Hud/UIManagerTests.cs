/*
 * Tests UIManager in a loop of two small scenes: the timer text, the reload on R and the exit to
 * "Dashboard".
 */
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using MiniGames.Balancing.Scripts.Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

public class UIManagerTests
{
    sealed class KitInstaller : Hollowmarch.Engine.Installer
    {
        protected override void Install() => BindSingle<BalancingManager>();
    }

    [Fact]
    public void The_timer_counts_game_time_in_four_decimals_and_R_reloads_the_scene()
    {
        using var t = TestLoop.Create(o =>
        {
            o.Scenes.Register("Dashboard", 0, _ => { });
            o.Scenes.Register("Course", 6, s => s.CreateObject("UI").AddComponent<UIManager>().simpleTimerText = new Label(), new KitInstaller());
        }, startScene: "Course");
        t.Time.TimeScale = 0.5f;
        var first = t.Scene.FindObjectOfType<UIManager>()!;
        // 10 ticks of 0.02 s at half speed give 0.1 s, so the timer follows scaled time.
        t.Tick(10, 0.02f);
        Assert.Equal(0.1f, first.simpleTimer, 4);
        // Formatted here too, so the decimal separator matches the current culture.
        Assert.Equal(0.1f.ToString("F4"), first.simpleTimerText!.Text);

        t.Input.Tap(Key.R);
        t.RunFrames(2);
        Assert.Equal("Course", t.Scene.Name);
        // The scene name is the same before and after, so only a new component proves the reload.
        Assert.NotSame(first, t.Scene.FindObjectOfType<UIManager>());

        t.Scene.FindObjectOfType<UIManager>()!.ExitGame();
        t.RunFrames(1);
        Assert.Equal("Dashboard", t.Scene.Name);
    }
}
