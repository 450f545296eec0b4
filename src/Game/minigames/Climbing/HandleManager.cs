using System.Numerics;

namespace Scripts.Delivery;

/// <summary>
/// The holds: draws only those near the climber (tested every <see cref="checkDistanceRate"/> seconds
/// of game time, not every frame), and puts the four limb targets on the start holds on its first
/// frame: the two lowest take the feet and the other two the hands, left to right.
/// </summary>
public class HandleManager : Component
{
    public Transform? player;
    public Transform? handlesParent;
    public List<MeshRenderer> allHandles = new();
    public float handleActiveDistance = 2.5f;
    public float checkDistanceRate = 0.5f;
    public float checkTimer;
    public List<LimbsTargets> limbsTargets = new();
    public List<HandlePoint> startHandles = new();

    protected override void Awake() => CheckHandles();

    protected override void Start() => PlaceStartPose();

    protected override void Update()
    {
        checkTimer += Time.DeltaTime;
        if (checkTimer <= checkDistanceRate) return;
        CheckHandles();
        checkTimer = 0f;
    }

    /// <summary>Shows the holds closer to the player than <see cref="handleActiveDistance"/>; only the drawing changes.</summary>
    public void CheckHandles()
    {
        if (player is null) return;
        var at = player.Position;
        foreach (var handle in allHandles)
            if (handle is { IsDestroyed: false }) handle.Enabled = Vector3.Distance(handle.Transform.Position, at) < handleActiveDistance;
    }

    /// <summary>Every mesh renderer of the holds' parent and its active descendants.</summary>
    public void GetAllHandles()
    {
        if (handlesParent is null) return;
        allHandles = handlesParent.SceneObject.GetComponentsInChildren<MeshRenderer>().ToList();
    }

    /// <summary>
    /// The start holds by height (a stable sort: equal heights keep their order), the lowest two then
    /// the others each by x, onto the limb targets in limb order; extra start holds are ignored.
    /// </summary>
    public void PlaceStartPose()
    {
        var byHeight = startHandles.Where(h => h is not null).OrderBy(h => h.Transform.Position.Y).ToList();
        var ordered = byHeight.Take(2).OrderBy(h => h.Transform.Position.X)
            .Concat(byHeight.Skip(2).OrderBy(h => h.Transform.Position.X)).ToList();
        limbsTargets = limbsTargets.OrderBy(t => t.ELimb).ToList();
        for (var i = 0; i < limbsTargets.Count && i < ordered.Count; i++)
            if (limbsTargets[i].TargetTrans is { } target) target.Position = ordered[i].Transform.Position;
    }
}
