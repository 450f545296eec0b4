using System.Numerics;
using Entity;

namespace Scripts.Delivery;

/// <summary>
/// Ghost replay: one ghost in a normal game or a skirmish, several in a knock-out round. A ghost
/// heads for one recorded sample after the other at a smoothed speed and passes a sample when it is
/// close to it or when the run clock says it is due, so it keeps to the recorded schedule.
/// </summary>
public partial class RunRecorder
{
    /// <summary>Added to a ghost run's interval when its replay begins.</summary>
    public const float GhostRateEnlargement = 0.00277f;
    const int ClimbingType = 3;

    /// <summary>Creates the single ghost for <see cref="loadedRunData"/> at the player's start pose.</summary>
    public void CreateGhostPlayer()
    {
        var run = loadedRunData;
        if (run is null)
        {
            Log.Warning("No ghost run to create a ghost for.");
            return;
        }
        var ghost = MakeGhost(run);
        if (ghost is null) return;
        loadedPlayer = ghost;
        if (gameType == ClimbingType && run.inputPositions is { Count: > 0 } positions && VectorEx.IsFinite(positions[0])) ghost.Position = positions[0];
        previousPos = ghost.Position;
        timeStampIndex = 1;
        moveSpeed = 0f;
        leftOverTime = 0f;
        climbingTimer = 0f;
        run.recordingRate += GhostRateEnlargement;
    }

    /// <summary>Creates one ghost per run of <see cref="multipleLoadedRunData"/>, in list order.</summary>
    public void CreateMultipleGhostPlayers()
    {
        multipleLoadedPlayers = new List<Transform>();
        previousPosMulti = new List<Vector3>();
        moveSpeedMulti = new List<float>();
        leftOverTimeMulti = new List<float>();
        loadedRateTimeMulti = new List<float>();
        timeStampIndexMulti = new List<int>();
        foreach (var run in multipleLoadedRunData)
        {
            var ghost = MakeGhost(run);
            if (ghost is null) return;
            multipleLoadedPlayers.Add(ghost);
            previousPosMulti.Add(ghost.Position);
            moveSpeedMulti.Add(0f);
            leftOverTimeMulti.Add(0f);
            loadedRateTimeMulti.Add(0f);
            timeStampIndexMulti.Add(1);
        }
    }

    Transform? MakeGhost(RunDataEntity run)
    {
        if (ghostPlayerPrefab is null)
        {
            Log.Warning("No ghost template in runRecorder; the ghost is not shown.");
            return null;
        }
        var ghost = ghostPlayerPrefab(Scene).Transform;
        if (player is not null) ghost.SetPositionAndRotation(player.Position, player.Rotation);
        if (GhostInfoPrefab is not null)
        {
            var label = GhostInfoPrefab(Scene).Transform;
            label.SetPositionAndRotation(ghost.Position, ghost.Rotation);
            label.SetParent(ghost, true);
            label.SceneObject.GetComponent<GhostInfoPrefab>()?.Setup(run, player);
        }
        var avatar = ghost.SceneObject.GetComponentInChildren<InGameAvatarSetup>(includeInactive: true);
        if (avatar is not null)
        {
            loadedAvatarSetup = avatar;
            avatar.Setup(run.avatar, true);
        }
        else Log.Warning("Ghost player has no InGameAvatarSetup!");
        return ghost;
    }

    void SingleGhostStep(float dt)
    {
        var ghost = loadedPlayer!;
        var run = loadedRunData!;
        GhostStep(ghost, run, dt, isMulti: false, clock: totalTime, useClimbingTimer: gameType == ClimbingType,
            ref previousPos, ref moveSpeed, ref leftOverTime, ref timeStampIndex);
    }

    void MultipleGhostStep(float dt)
    {
        var runs = multipleLoadedRunData;
        if (runs is null || runs.Count != multipleEnemiesList.Count || multipleLoadedPlayers.Count != runs.Count) return;
        for (var i = 0; i < runs.Count; i++)
        {
            loadedRateTimeMulti[i] = totalTime;
            if (runs[i].inputPositions is not { Count: > 0 }) continue;
            var previous = previousPosMulti[i];
            var speed = moveSpeedMulti[i];
            var leftOver = leftOverTimeMulti[i];
            var index = timeStampIndexMulti[i];
            GhostStep(multipleLoadedPlayers[i], runs[i], dt, isMulti: true, clock: loadedRateTimeMulti[i], useClimbingTimer: false,
                ref previous, ref speed, ref leftOver, ref index);
            previousPosMulti[i] = previous;
            moveSpeedMulti[i] = speed;
            leftOverTimeMulti[i] = leftOver;
            timeStampIndexMulti[i] = index;
        }
    }

    /// <summary>One physics step of one ghost towards its next sample; its run's lists are consumed from the front.</summary>
    void GhostStep(Transform ghost, RunDataEntity run, float dt, bool isMulti, float clock, bool useClimbingTimer,
        ref Vector3 previous, ref float speed, ref float leftOver, ref int index)
    {
        var positions = run.inputPositions!;
        var rotations = run.inputRotations;
        // A sample that is not finite (a physics blow-up in the recorded run, or a hostile run) is stepped over
        // in place: the ghost holds where it is for that sample instead of turning into NaN.
        if (useRotation && rotations is { Count: > 0 } && IsFinite(rotations[0]))
            ghost.Rotation = QuaternionEx.Nlerp(ghost.Rotation, rotations[0], dt * 5f);
        if (run.otherInput is { Count: > 0 })
            utilityInteractor.UseOtherInputData(ghost, gameType, run, isMulti);

        var target = VectorEx.IsFinite(positions[0]) ? positions[0] : previous;
        var segment = Vector3.Distance(previous, target);
        // The time left for this segment. A ghost far ahead of its schedule can be owed a negative
        // correction, and a run from elsewhere may carry an interval of 0: a floor of a quarter of the
        // interval keeps the speed finite, forward and smooth (no jump to the waypoint).
        var interval = MathF.Max(run.recordingRate + leftOver, MathF.Max(run.recordingRate * 0.25f, 1e-3f));
        speed += (segment / interval - speed) / 5f;
        if (!float.IsFinite(speed)) speed = 0f;
        ghost.Position = VectorEx.MoveTowards(ghost.Position, target, speed * dt);
        var near = (double)segment * 0.05 >= (double)Vector3.Distance(ghost.Position, target);

        bool late;
        if (useClimbingTimer)
        {
            climbingTimer += dt;
            if (climbingTimer <= run.recordingRate) return;
            climbingTimer = 0f;
            late = true;
        }
        else
        {
            late = clock >= leftOver + run.recordingRate * index;
            if (!late && !near) return;
        }

        previous = target;
        index += 1;
        positions.RemoveAt(0);
        if (rotations is { Count: > 0 }) rotations.RemoveAt(0);
        if (run.otherInput is { Count: > 0 }) run.otherInput.RemoveAt(0);
        if (positions.Count == 0)
            Log.Warning("Ghost finished. Time: " + NumberText.Default(totalTime) + ", Expected: " + NumberText.Default(run.totalRunTime));
        leftOver = late ? 0f : run.recordingRate * index - clock;
    }

    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
