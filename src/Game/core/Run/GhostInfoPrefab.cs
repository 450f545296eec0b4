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

    /// <summary>
    /// Half the width and height (as shares of the screen) of the middle of the view, where the label
    /// fades out so it never hides the way ahead; zero keeps it always shown.
    /// </summary>
    public Vector2 clearMiddle = Vector2.Zero;

    /// <summary>Share of the screen's height at the top kept for the clock and the buttons: the label fades there too.</summary>
    public float clearTop;

    /// <summary>How much of the label's colour shows now (0 while it is over the middle of the view).</summary>
    public float Shown { get; private set; } = 1f;

    Rgba? _color;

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
        FadeOverMiddle();
    }

    void FadeOverMiddle()
    {
        if (userNameText is null || contentHolder is null || clearMiddle == Vector2.Zero) return;
        _color ??= userNameText.Color;
        var camera = mainCam?.SceneObject.GetComponent<Camera>();
        var target = 1f;
        if (camera is not null)
        {
            var size = Scene.FindObjectOfType<Hollowmarch.Engine.UI.UiEventSystem>()?.ScreenSize ?? new Vector2(1280f, 720f);
            var p = camera.WorldToScreenPoint(contentHolder.Position, size);
            var dx = MathF.Abs(p.X / size.X - 0.5f) / clearMiddle.X;
            var dy = MathF.Abs(p.Y / size.Y - 0.5f) / clearMiddle.Y;
            // Fully shown a little outside the middle box, gone inside it.
            target = p.Z <= 0f ? 0f : Math.Clamp((MathF.Max(dx, dy) - 1f) / 0.25f, 0f, 1f);
            if (clearTop > 0f) target = MathF.Min(target, Math.Clamp((p.Y / size.Y - clearTop) / 0.04f, 0f, 1f));
        }
        Shown += (target - Shown) * Math.Clamp(Time.DeltaTime * 8f, 0f, 1f);
        var c = _color.Value;
        userNameText.Color = c.WithAlpha((byte)(c.A * Shown));
        userNameText.SceneObject.SetActive(Shown > 0.02f);
    }
}
