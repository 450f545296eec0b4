namespace Climbing;

/// <summary>
/// On the main camera: switches between the free-look camera and the slide camera by their
/// priorities, and each late frame shows the virtual camera of highest priority.
/// </summary>
[ExecutionOrder(100)]
public sealed class SwitchCameras : Component
{
    public enum CameraType
    {
        None = 0,
        Freelook = 1,
        Slide = 2,
    }

    public CameraType curCam = CameraType.None;
    public VirtualCamera? FreeLook;
    public VirtualCamera? Slide;

    /// <summary>How fast the shown pose catches up when the camera switches (share per frame at 60 fps).</summary>
    public float blend = 0.18f;

    VirtualCamera? _shown;
    Camera? _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        FreeLookCam();
    }

    public void FreeLookCam()
    {
        if (curCam == CameraType.Freelook) return;
        if (Slide is not null) Slide.Priority = 0;
        if (FreeLook is not null) FreeLook.Priority = 1;
        curCam = CameraType.Freelook;
    }

    public void SlideCam()
    {
        if (curCam == CameraType.Slide) return;
        if (FreeLook is not null) FreeLook.Priority = 0;
        if (Slide is not null) Slide.Priority = 1;
        curCam = CameraType.Slide;
    }

    /// <summary>The virtual camera shown now: the highest priority (the earlier on a tie).</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            Consider(FreeLook, ref best);
            Consider(Slide, ref best);
            return best;

            static void Consider(VirtualCamera? v, ref VirtualCamera? best)
            {
                if (v is not null && !v.IsDestroyed && (best is null || v.Priority > best.Priority)) best = v;
            }
        }
    }

    protected override void LateUpdate()
    {
        var live = Live;
        if (live is null) return;
        var t = live.Transform;
        if (_shown != live && _shown is not null)
        {
            var k = 1f - MathF.Pow(1f - blend, Time.UnscaledDeltaTime * 60f);
            Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, t.Position, k);
            Transform.Rotation = QuaternionEx.Nlerp(Transform.Rotation, t.Rotation, k);
            if ((Transform.Position - t.Position).LengthSquared() < 1e-4f) _shown = live;
        }
        else
        {
            Transform.SetPositionAndRotation(t.Position, t.Rotation);
            _shown = live;
        }
        if (_camera is not null) _camera.FieldOfView = live.FieldOfView;
    }
}
