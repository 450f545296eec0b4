using MiniGames.Climbing;

/// <summary>
/// A hold on the wall: its trigger notices the limb markers inside it. <see cref="IsCHosen"/> says
/// whether any limb is in it; <see cref="IsSettled"/> whether a limb rests on it (one that is neither
/// chosen nor on its way somewhere else, so a hand sweeping past does not count).
/// </summary>
public class HandlePoint : Component
{
    public bool IsCHosen { get; private set; }

    /// <summary>The limbs whose markers are inside the trigger.</summary>
    public readonly HashSet<Limb> limbs = new();

    public bool IsSettled => limbs.Any(l => !l.isChosen && !l.IsDestroyed);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Limb>() is not { } limb) return;
        limbs.Add(limb);
        IsCHosen = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<Limb>() is not { } limb) return;
        limbs.Remove(limb);
        TrySetUnchosen();
    }

    public void SetChosen() => IsCHosen = true;

    public void TrySetUnchosen() => IsCHosen = limbs.Count > 0;
}
