using System.Numerics;
using Scripts.Delivery;

namespace MiniGames.Balancing.Scripts.Delivery;

/// <summary>
/// The fall zone: a trigger volume around the course. Whatever leaves it (but a tricky floor) is a fall:
/// the name is logged, the tilting floors are levelled back to where they rested, the ball's velocity is
/// set to (1, 1, 1) and the run goes back 5 s (the clock runs on).
/// </summary>
public class Shredder : Component
{
    public const string TrickyFloorName = "TrickyFloor";

    public Rigidbody? playerRb;
    public List<Transform> trickyFloors = new();
    Quaternion trickyFloorStartRot = Quaternion.Identity;
    // Each floor goes back to its own rest rotation; floors laid at different angles keep them.
    readonly List<Quaternion> _restRotations = new();

    public Quaternion TrickyFloorStartRot => trickyFloorStartRot;

    protected override void Awake()
    {
        if (trickyFloors.Count == 0) Log.Warning("The shredder has no tricky floors to reset.");
        else trickyFloorStartRot = trickyFloors[0].Rotation;
        foreach (var floor in trickyFloors) _restRotations.Add(floor.Rotation);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Name == TrickyFloorName) return;
        Log.Info(other.SceneObject.Name);
        for (var i = 0; i < trickyFloors.Count; i++)
        {
            var floor = trickyFloors[i];
            var rest = i < _restRotations.Count ? _restRotations[i] : trickyFloorStartRot;
            var body = floor.SceneObject.GetComponent<Rigidbody>();
            if (body is null)
            {
                floor.Rotation = rest;
                continue;
            }
            body.IsKinematic = true;
            body.Rotation = rest;
            body.IsKinematic = false;
        }
        if (playerRb is not null) playerRb.Velocity = Vector3.One;
        var recorder = Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (recorder is null)
        {
            Log.Error("The scene has no \"RunRecorder\" object with a run recorder.");
            return;
        }
        recorder.PlayerDeath();
    }
}
