using System.Numerics;
using Entity;

namespace Scripts.Delivery;

/// <summary>The run clock, the sampling of the player and the five-second rewind on a death.</summary>
public partial class RunRecorder
{
    /// <summary>How far a death goes back, in seconds of samples.</summary>
    public const float RewindSeconds = 5f;

    /// <summary>Makes the new run record for this run from the account.</summary>
    public void GenerateNewRunData()
    {
        currentRunData = new RunDataEntity
        {
            type = gameType,
            userName = serverAccountData?.userName,
            userCountry = serverAccountData?.countryFlag ?? 0,
            recordingRate = recordingSpeed,
            avatar = serverAccountData?.avatar,
            inputPositions = new List<Vector3>(ExpectedSamples()),
            inputRotations = new List<Quaternion>(ExpectedSamples()),
            otherInput = new List<string>(ExpectedSamples()),
        };
    }

    /// <summary>Seconds of samples the lists hold from the start, so a run of that length never grows them.</summary>
    public const float ReservedSeconds = 300f;

    /// <summary>The samples of <see cref="ReservedSeconds"/> at the recording speed (at most a few thousand).</summary>
    int ExpectedSamples() => recordingSpeed > 0f ? (int)Math.Min(ReservedSeconds / recordingSpeed, 30_000f) : 0;

    /// <summary>Called by the countdown at "GO!": from the next physics step the clock runs and ghosts move.</summary>
    public void StartRecording() => canRecord = true;

    protected override void FixedUpdate()
    {
        if (!canRecord) return;
        var dt = Time.DeltaTime;
        if (currentRunData is not null)
        {
            totalTime += dt;
            SampleStep(dt);
        }
        if (eventIsMultiPlayer) MultipleGhostStep(dt);
        else if (loadedPlayer is not null && loadedRunData?.inputPositions is { Count: > 0 }) SingleGhostStep(dt);
    }

    /// <summary>Advances the clock by one physics step and samples (no caller in the game; kept for tools).</summary>
    public void RecordCurrentRun()
    {
        totalTime += Time.FixedDeltaTime;
        SampleStep(Time.FixedDeltaTime);
    }

    void SampleStep(float dt)
    {
        recordRateTime += dt;
        if (recordRateTime < recordingSpeed) return;
        TakeSample();
        recordRateTime = 0f;
        indexSinceLastDeath += 1;
    }

    void TakeSample()
    {
        var run = currentRunData!;
        var positionSource = separatePosition ?? player;
        var rotationSource = separateRotation ?? player;
        (run.inputPositions ??= new()).Add(positionSource?.Position ?? Vector3.Zero);
        (run.inputRotations ??= new()).Add(rotationSource?.Rotation ?? Quaternion.Identity);
        if (player is null) return;
        var text = utilityInteractor.CollectOtherInputData(player, gameType);
        if (!string.IsNullOrWhiteSpace(text)) (run.otherInput ??= new()).Add(text);
    }

    /// <summary>
    /// The player died: back to the sample five seconds before the end, or to the one the previous
    /// death went back to when fewer samples were taken since, or to the first one in a short run.
    /// A death before the run record or its first sample has nothing to go back to and is ignored.
    /// </summary>
    public void PlayerDeath()
    {
        var run = currentRunData;
        var positions = run?.inputPositions;
        if (run is null || positions is null || positions.Count == 0)
        {
            Log.Warning(run is null
                ? "Player death before the run started; nothing to go back to."
                : "Player death before the first sample; nothing to go back to.");
            return;
        }
        if (player is null)
        {
            Log.Warning("Player death without a player to move back.");
            return;
        }
        var rate = run.recordingRate > 0f ? run.recordingRate : recordingSpeed;
        var n = (int)(RewindSeconds / rate);
        var count = positions.Count;
        if (indexSinceLastDeath > n) deathIndex = count - n;
        indexSinceLastDeath = 0;
        var index = count > n ? Math.Clamp(deathIndex, 0, count - 1) : 0;
        // Through the body when the player has one, so the physics world is moved with it.
        var body = player.SceneObject.GetComponent<Rigidbody>();
        if (body is not null) body.Position = positions[index];
        else player.Position = positions[index];
        var rotations = run.inputRotations;
        if (useRotation && rotations is not null && index < rotations.Count)
        {
            if (body is not null) body.Rotation = rotations[index];
            else player.Rotation = rotations[index];
        }
    }
}
