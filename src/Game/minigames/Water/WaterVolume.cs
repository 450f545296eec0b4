/// <summary>
/// The camera-in-water switch on a water object: each frame, when the main camera is inside the
/// world bounds of the object's box collider, the volume's <see cref="PostProcessingWater"/> on that
/// camera is enabled (made the first time, with the volume's ready-made materials); outside, disabled.
/// </summary>
public class WaterVolume : Component
{
    public bool isVisable;
    public PostEffect? blurMaterial;
    public PostEffect? distortionMaterial;
    public PostProcessingWater? PostEffect_water;

    BoxCollider? _box;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    protected override void Update()
    {
        var camera = Scene.MainCamera;
        _box ??= GetComponent<BoxCollider>();
        if (camera is null || _box is null) return;
        isVisable = _box.Bounds.Contains(camera.Transform.Position);
        if (isVisable)
        {
            if (PostEffect_water is null || PostEffect_water.IsDestroyed)
            {
                PostEffect_water = camera.SceneObject.AddComponent<PostProcessingWater>();
                PostEffect_water.blurMaterial = blurMaterial;
                PostEffect_water.distortionMaterial = distortionMaterial;
                PostEffect_water.distortionMap = MiniGames.Water.DistortionMap.Texture;
            }
            else PostEffect_water.Enabled = true;
        }
        else if (PostEffect_water is not null) PostEffect_water.Enabled = false;
    }
}
