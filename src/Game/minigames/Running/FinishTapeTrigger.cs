namespace MiniGames.Running;

/// <summary>On the finish trigger: whatever of the runner crosses the line first breaks the tape.</summary>
public sealed class FinishTapeTrigger : Component
{
    public FinishTape? Tape;

    protected override void OnTriggerEnter(Collider other) => Tape?.Break();
}
