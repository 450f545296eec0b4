using System.Numerics;
using Hollowmarch.Engine.Audio;
using MiniGames.Climbing;

/// <summary>
/// Hangs the climber's body from its four limb targets: each frame the body root goes to the mean of
/// the targets plus <see cref="InitialOffset"/>. Targets under the root stay where they are in the
/// world when the root is placed (they move with it only when the whole body falls). A grip that
/// runs out drops the body: the rigid body falls under gravity and the animator stops.
/// </summary>
public class TorsoLift : Component
{
    public Vector3 InitialOffset;
    public Limb[] limbs = [];
    public Animator? animator;
    public Transform[] targets = [];
    public Transform? rootTrans;
    public Rigidbody? rb;
    public AudioSource? fallSoundAudioEffect;

    Vector3[] _held = [];

    protected override void Start()
    {
        foreach (var limb in limbs) limb.OnConnectionLost += Drop;
    }

    protected override void Update() => PlaceRoot();

    /// <summary>Puts the body root at the targets' mean plus the offset.</summary>
    public void PlaceRoot()
    {
        if (rootTrans is null || targets.Length == 0) return;
        var goal = Average() + InitialOffset;
        if (!VectorEx.IsFinite(goal) || Vector3.DistanceSquared(goal, rootTrans.Position) < 1e-12f) return;
        if (_held.Length != targets.Length) _held = new Vector3[targets.Length];
        for (var i = 0; i < targets.Length; i++) _held[i] = targets[i].Position;
        rootTrans.Position = goal;
        for (var i = 0; i < targets.Length; i++)
            if (targets[i].IsChildOf(rootTrans)) targets[i].Position = _held[i];
    }

    void Drop()
    {
        if (rb is not null) rb.IsKinematic = false;
        if (animator is not null) animator.Enabled = false;
        Log.Warning("TorsoLift player death!");
        if (fallSoundAudioEffect is not null)
        {
            fallSoundAudioEffect.Stop();
            fallSoundAudioEffect.Play();
        }
    }

    public Vector3 Average()
    {
        if (targets.Length == 0) return rootTrans?.Position ?? Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var t in targets) sum += t.Position;
        return sum / targets.Length;
    }
}
