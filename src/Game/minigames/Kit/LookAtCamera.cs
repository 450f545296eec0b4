using System.Numerics;

/// <summary>A billboard: mirrored in x once, then turned to the main camera every frame.</summary>
public class LookAtCamera : Component
{
    protected override void Start() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void Update()
    {
        var cam = Scene.MainCamera;
        if (cam is not null) Transform.LookAt(cam.Transform.Position);
    }
}
