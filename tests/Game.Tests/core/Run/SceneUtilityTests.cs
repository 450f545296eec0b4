/*
 * Exercises small scene components and the run recorder by running them for a set number of frames
 * and then reading their public state. The component tests each build their own TestLoop, spawn
 * the component, set its fields and call RunFrames, since the effects are read only after frames
 * have run. The two recorder tests go through Course, which prepares the account answer on the
 * shared ScriptedServer and returns a RunCourse with its rig. Settings reach the code under test
 * as a MemoryPreferences, bound by PreferencesInstaller or handed to Course.
 */
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The small scene components, the knock-out ghost step and the event branch point.</summary>
public sealed class SceneUtilityTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    // Distance to the target along z, whether the camera also moves (beyond 30 m it closes in at height 20).
    [Theory]
    [InlineData(10f, false)]
    [InlineData(50f, true)]
    public void The_follow_camera_only_turns_when_close_and_also_closes_in_when_far(float distance, bool moves)
    {
        using var t = TestLoop.Create();
        var target = t.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(0, 0, distance);
        var camera = t.Spawn<Scripts.Delivery.CameraFollow>("Camera");
        camera.target = target;
        // Starts a quarter turn away from the target, so the angle check below can pass only if
        // the camera has really turned.
        camera.Transform.Rotation = QuaternionEx.Euler(0, 90, 0);
        t.RunFrames(30);
        Assert.True(QuaternionEx.Angle(camera.Transform.Rotation, QuaternionEx.LookRotation(target.Position - camera.Transform.Position)) < 30f);
        Assert.Equal(moves, camera.Transform.Position != Vector3.Zero);
        if (moves) Assert.True(camera.Transform.Position.Y > 0f && camera.Transform.Position.Z > 0f);
    }

    [Fact]
    public void Copy_transform_copies_the_rotation_always_and_the_position_when_asked()
    {
        using var t = TestLoop.Create();
        var target = t.Scene.CreateObject("Target").Transform;
        target.SetPositionAndRotation(new Vector3(1, 2, 3), QuaternionEx.Euler(0, 45, 0));
        // The first copy leaves copyPos at its default and must stay at the origin, although its
        // target stands at (1, 2, 3).
        var rotationOnly = t.Spawn<CopyTransform>("A");
        rotationOnly.target = target;
        var both = t.Spawn<CopyTransform>("B");
        both.target = target;
        both.copyPos = true;
        t.RunFrames(1);
        Assert.Equal(Vector3.Zero, rotationOnly.Transform.Position);
        Assert.Equal(target.Rotation, rotationOnly.Transform.Rotation);
        Assert.Equal(target.Position, both.Transform.Position);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Post_effects_follow_the_stored_graphics_quality(int? quality, bool enabled)
    {
        var preferences = new MemoryPreferences();
        // With null the key stays absent, which must give the same result as a stored 0: the
        // volume is switched off.
        if (quality is { } q) preferences.SetInt(DisablePostProcessing.GraphicsQualityKey, q);
        using var t = TestLoop.Create(new PreferencesInstaller(preferences));
        var o = t.Scene.CreateObject("Volume");
        var volume = o.AddComponent<PostProcessVolume>();
        o.AddComponent<DisablePostProcessing>();
        t.RunFrames(1);
        Assert.Equal(enabled, volume.Enabled);
    }

    sealed class PreferencesInstaller(IPreferences preferences) : Hollowmarch.Engine.Installer
    {
        protected override void Install() => BindInstance(preferences);
    }

    [Fact]
    public void The_golf_ghost_figure_shows_only_while_its_ball_rests()
    {
        using var t = TestLoop.Create();
        var ball = t.Spawn<GolfGhostPlayer>("GhostBall");
        ball.ghostAvatar = t.Scene.CreateObject("GhostFigure");
        ball.Transform.Position = new Vector3(1, 0, 0);
        t.RunFrames(10);
        Assert.True(ball.ghostAvatar.ActiveSelf);
        // Ten steps of 0.05 with one frame each keep the ball moving, so the figure that showed
        // after ten frames at rest must be hidden at the end.
        for (var i = 0; i < 10; i++)
        {
            ball.Transform.Position += new Vector3(0.05f, 0, 0);
            t.RunFrames(1);
        }
        Assert.False(ball.ghostAvatar.ActiveSelf);
    }

    RunCourse Course(IPreferences? preferences = null)
    {
        // The answer is set before the course is built, so it is in place whenever the course asks
        // for its account.
        server.Answers["DownloadAccountData.php"] = ScriptedAccount.Json();
        return new RunCourse(server.BaseUrl, preferences: preferences);
    }

    [Fact]
    public void Knock_out_ghosts_each_follow_their_own_run()
    {
        using var course = Course();
        course.Loop.RunFrames(1);
        var r = course.Recorder;
        // Detached before the recorder starts, so RunStarted does not call the HUD's countdown
        // handler in this test.
        r.RunStarted -= course.Rig.Hud.CountdownAnimationBegin;
        r.StartRunRecorder();
        r.StartRecording();
        r.eventIsMultiPlayer = true;
        r.multipleEnemiesList = ["A", "B"];
        // Both runs share one recording rate, so both ghosts must get the speed 1.582. Their
        // single positions lie on different axes, A on z and B on x, so a ghost that followed the
        // other's run would fail the position check.
        r.multipleLoadedRunData =
        [
            new RunDataEntity { userName = "A", recordingRate = 0.25277f, inputPositions = [new Vector3(0, 0, 2)], inputRotations = [Quaternion.Identity], otherInput = [] },
            new RunDataEntity { userName = "B", recordingRate = 0.25277f, inputPositions = [new Vector3(2, 0, 0)], inputRotations = [Quaternion.Identity], otherInput = [] },
        ];
        r.CreateMultipleGhostPlayers();
        course.Loop.RunFrames(1);
        Assert.Equal(2, r.multipleLoadedPlayers.Count);
        Assert.Equal(1.582f, r.moveSpeedMulti[0], 3);
        Assert.Equal(1.582f, r.moveSpeedMulti[1], 3);
        Assert.True(r.multipleLoadedPlayers[0].Position.Z > 0f && r.multipleLoadedPlayers[1].Position.X > 0f);
        Assert.Equal(r.totalTime, r.loadedRateTimeMulti[1]);
    }

    [Fact]
    public void With_the_event_key_the_account_starts_an_event_round_instead_of_the_run_choice()
    {
        using var log = Log.Capture();
        var preferences = new MemoryPreferences();
        preferences.SetInt(RunRecorder.InEventKey, 1);
        preferences.SetInt(RunRecorder.EventTypeKey, 3);
        using var course = Course(preferences);
        // The five frames count only after the account data has arrived, because the event round
        // is started from it.
        course.Until(() => course.Recorder.serverAccountData is not null);
        course.Loop.RunFrames(5);
        Assert.True(course.Recorder.isEvent);
        Assert.True(course.Recorder.eventIsMultiPlayer);
        Assert.False(course.Recorder.IsRunChoiceOpen);
        Assert.False(course.Rig.Result.Retry.ActiveSelf);
        Assert.Contains("Starting event match!", log.Messages(LogLevel.Warning));
    }
}
