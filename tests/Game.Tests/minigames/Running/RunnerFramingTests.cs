using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.Running;

namespace Hollowmarch.Game.Tests.MiniGames.Running;

public sealed class RunnerFramingTests
{
    static readonly Vector2 Screen = new(1280f, 720f);

    [Theory]
    [InlineData(9f)]   // a faster ghost well ahead
    [InlineData(-7f)]  // a slower one behind
    public void The_side_camera_keeps_both_the_runner_and_a_ghost_some_metres_away_in_view(float ahead)
    {
        using var w = new CourseWorld().Load(RunningScene.Name);
        w.StartSolo();
        var course = RunningCourseParts.Of(w.Scene)!;
        var ghost = w.Scene.CreateObject("Ghost").Transform;
        // The ghost is handed over through the recorder, without loading a recorded run.
        w.Recorder.loadedPlayer = ghost;
        for (var i = 0; i < 120; i++)
        {
            // The torso moves, so the ghost is placed anew before each frame to keep the gap
            // constant for the two seconds.
            var torso = course.Runner.Torso.Transform.Position;
            ghost.Position = torso + new Vector3(ahead, 0f, 0f);
            w.Loop.RunFrames(1);
        }
        var camera = w.Scene.MainCamera!;
        foreach (var p in new[] { course.Runner.Torso.Transform.Position, ghost.Position })
        {
            // Only the horizontal position counts: both must lie between X 60 and 1220.
            var s = camera.WorldToScreenPoint(p, Screen);
            Assert.InRange(s.X, 60f, Screen.X - 60f);
        }
    }
}
