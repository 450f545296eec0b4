using System.Numerics;
using Entity;

namespace Scripts.Delivery;

/// <summary>The name that floats over a ghost: it faces the camera and grows with the distance so it reads the same.</summary>
public class GhostInfoPrefab : Component
{
    public TextLabel3D? userNameText;
    public Transform? contentHolder;
    public Transform? mainCam;
    public float fontSizeMultiplier = 0.07f;
    public float bottomSizeMultiplier = 0.25f;
    /// <summary>Height of the label over the ghost's origin before the distance offset.</summary>
    public float baseHeight = 2.1f;

    public void Setup(RunDataEntity run, Transform? player)
    {
        userNameText ??= SceneObject.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        contentHolder ??= userNameText?.Transform ?? Transform;
        if (userNameText is not null) userNameText.Text = run.userName ?? "";
        var camera = Scene.MainCamera;
        if (camera is not null) mainCam = camera.Transform;
    }

    protected override void Update()
    {
        if (mainCam is null || mainCam.SceneObject.IsDestroyed || contentHolder is null) return;
        var toCamera = mainCam.Position - contentHolder.Position;
        if (toCamera.LengthSquared() > 1e-8f) contentHolder.Rotation = QuaternionEx.LookRotation(toCamera);
        var d = Vector3.Distance(Transform.Position, mainCam.Position);
        if (userNameText is not null) userNameText.Size = d * fontSizeMultiplier;
        if (!ReferenceEquals(contentHolder, Transform))
            contentHolder.LocalPosition = new Vector3(contentHolder.LocalPosition.X, baseHeight + d * bottomSizeMultiplier * 0.1f, contentHolder.LocalPosition.Z);
    }
}
