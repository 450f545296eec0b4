/// <summary>The rider's trigger: anything but the player's own parts and the finish is a crash. Every entry is logged.</summary>
public class CharacterCollisionSideMoto : Component
{
    MotoController? _controller;

    protected override void Start() => _controller = Scene.FindObjectOfType<MotoController>();

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(SceneObject.Name + " " + other.Tag);
        if (other.Tag != "Player" && other.Tag != "Finish") _controller?.Dead();
    }
}
