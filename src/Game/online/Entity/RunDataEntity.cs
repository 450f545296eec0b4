using System.Numerics;

namespace Entity;

/// <summary>
/// One recorded run, and the row type of the leaderboards. Travels as one JSON object
/// (<see cref="RunJson"/>) in the upload and in the local run cache.
/// </summary>
public class RunDataEntity
{
    public int id;
    public float totalRunTime;
    public string? dateAchieved;
    public int type;
    public string? userName;
    public int userCountry;
    public string? avatar;
    public float recordingRate;
    public int rank;
    public List<Vector3>? inputPositions;
    public List<Quaternion>? inputRotations;
    public List<string>? otherInput;

    public override string ToString() => $"Run {id} of game {type} by '{userName}' in {totalRunTime}s";
}
