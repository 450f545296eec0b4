namespace Scripts.Delivery;

/// <summary>Copies another object's rotation (and, when asked, its position) each frame.</summary>
public class CopyTransform : Component
{
    public Transform? target;
    public bool copyPos;

    protected override void Update()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        if (copyPos) Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
    }
}
