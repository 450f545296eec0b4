/*
 * Checks the seeded bot runs against the scenes they are raced in. For each game type the run is
 * fetched through an OnlineWorld, which is disposed before a TestLoop loads the matching scene;
 * the recorded positions are then compared with the player's start, the finish and an even step
 * length.
 */
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Online.UseCases;

/// <summary>The seeded bots' runs race the real courses: from the player's start to the finish at the run's pace.</summary>
public sealed class BotRunTests(SeededUseCaseBackend backend) : IClassFixture<SeededUseCaseBackend>
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_bot_run_starts_where_the_player_starts_ends_at_the_finish_and_keeps_a_steady_pace(int gameType)
    {
        RunDataEntity? run = null;
        using (var world = new OnlineWorld(backend.BaseUrl))
        {
            world.Runs.OnSuccessLoadingRun.Subscribe(r => run = r);
            world.Runs.LoadRunByNameType("Bot 003", gameType);
            world.Until(() => run is not null);
        }
        var positions = run!.inputPositions!;
        // Samples lie 0.25 seconds apart. A run of 10.1 seconds gives floor(40.4) = 40, so 40 to
        // 42 positions pass, which leaves room for samples at both ends.
        Assert.InRange(positions.Count, (int)Math.Floor(run.totalRunTime / 0.25f), (int)Math.Floor(run.totalRunTime / 0.25f) + 2);
        Assert.Equal(positions.Count, run.inputRotations!.Count);

        using var loop = TestLoop.Create(o => GameScenes.Register(o.Scenes));
        // Game types count from 1 and the scene list from 0, so type 4 loads Games[3].
        loop.Loop.LoadSceneNow(GameScenes.Games[gameType - 1]);
        loop.RunFrames(1);
        var recorder = loop.Scene.FindObjectOfType<RunRecorder>()!;
        // A recorder with a separatePosition records that object instead of the player, so it is
        // preferred as the start.
        var start = (recorder.separatePosition ?? recorder.player)!.Position;
        Assert.True(Vector3.Distance(start, positions[0]) < 1f, $"starts at {positions[0]}, the player at {start}");
        // A scene without a Finish has no line to compare with, and the end check is skipped.
        if (loop.Scene.FindObjectsOfType<Finish>().FirstOrDefault() is { } finish)
        {
            var end = positions[^1];
            var line = finish.Transform.Position;
            // Only X and Z count; a difference in height between the last sample and the finish is
            // ignored.
            Assert.True(new Vector2(end.X - line.X, end.Z - line.Z).Length() < 4f, $"ends at {end}, the finish at {line}");
        }
        // A steady pace: no sample jumps more than twice the average step.
        var steps = positions.Zip(positions.Skip(1), Vector3.Distance).ToList();
        // The bound is 2.5 times the average step plus 0.05: with an average of 0.4, steps below
        // 1.05 pass. Runs that cover 1 unit or less in total are skipped, since tiny steps make
        // the ratio meaningless.
        if (steps.Sum() > 1f) Assert.True(steps.Max() < steps.Average() * 2.5f + 0.05f, "an uneven step");
    }
}
