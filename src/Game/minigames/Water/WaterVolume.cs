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
            }
            else PostEffect_water.Enabled = true;
        }
        else if (PostEffect_water is not null) PostEffect_water.Enabled = false;
    }
}

/// <summary>
/// The underwater look on a camera: the picture is drawn through a distortion pass (a scrolling normal
/// map and a tint) into an intermediate texture, then through a blur into the final picture. Ready-made
/// <see cref="blurMaterial"/> and <see cref="distortionMaterial"/> take the place of the component's own
/// passes and are used as they are; otherwise the component writes its settings into its own passes.
/// </summary>
public class PostProcessingWater : ImageEffect
{
    public const string DistortionShader = "Nasty-Water/Distortion";
    public const string BlurShader = "Nasty-Water/GBlur";

    public PostEffect? blurMaterial;
    public PostEffect? distortionMaterial;
    public float blurResolution = 1f;
    public Rgba color = new(60, 140, 170);
    public TextureRef? distortionMap;
    public float xScale = 1f;
    public float yScale = 1f;
    public float strength = 1f;
    public float xSpeed;
    public float ySpeed;
    public PostEffect? blurMat;
    public PostEffect? distortionMat;
    public RenderTexture? distortionTex;
    public bool awake;

    protected override void Awake()
    {
        distortionMat = new PostEffect(DistortionShader);
        blurMat = new PostEffect(BlurShader);
        awake = true;
    }

    public override void OnRenderImage(RenderImage image)
    {
        if (awake)
        {
            // One intermediate picture for the component's life, at the size of the first image.
            distortionTex = new RenderTexture(image.Width, image.Height);
            awake = false;
        }
        if (blurMaterial is not null && distortionMaterial is not null)
        {
            blurMat = blurMaterial;
            distortionMat = distortionMaterial;
        }
        else
        {
            blurMat ??= new PostEffect(BlurShader);
            distortionMat ??= new PostEffect(DistortionShader);
            blurMat.SetFloat("_ResX", blurResolution * image.Width).SetFloat("_ResY", blurResolution * image.Height);
            distortionMat.SetTexture("_Normal", distortionMap)
                .SetFloat("_XScale", xScale).SetFloat("_YScale", yScale).SetFloat("_Strength", strength)
                .SetFloat("_XSpeed", xSpeed).SetFloat("_YSpeed", ySpeed).SetColor("_Color", color);
        }
        image.Apply(distortionMat);
        image.Apply(blurMat);
    }
}

/// <summary>
/// Height fog with rolling waves on a camera: below a wavy height the picture fades into the fog colour,
/// the deeper the thicker. The pass gets the matrix that takes a screen point back into the world.
/// </summary>
public class PostProcessVertFog : ImageEffect
{
    public const string Shader = "Hidden/PostProcessVertFog";

    public float scale = 0.5f;
    public float height = 1f;
    public float waveHeight = 0.3f;
    public float waveSpeed = 0.5f;
    public float waveXFreq = 0.2f;
    public float waveZFreq = 0.15f;
    public Rgba color = new(220, 230, 235);
    public PostEffect? mat;

    protected override void Start() => mat = new PostEffect(Shader);

    public override void OnRenderImage(RenderImage image)
    {
        var camera = GetComponent<Camera>();
        if (mat is null || camera is null) return;
        var aspect = image.Height > 0 ? image.Width / (float)image.Height : 1f;
        mat.SetMatrix("_ClipToWorld", ClipToWorld(camera, aspect))
            .SetFloat("_Threshold", scale).SetFloat("_Depth", height).SetColor("_Color", color)
            .SetFloat("_WaveHeight", waveHeight).SetFloat("_WaveSpeed", waveSpeed)
            .SetFloat("_XFrequency", waveXFreq).SetFloat("_ZFrequency", waveZFreq);
        image.Apply(mat);
    }

    /// <summary>
    /// inverse(P × V) × T with P the projection made affine (no perspective divide, no depth offset) and T
    /// the shift by −P₂₂ in z, in column-vector form; returned in the engine's row-vector form. With it a
    /// screen point (x, y, 0, 1) in −1..1 lands on its view ray one unit behind the camera, (0, 0, P₂₂, 1)
    /// on the camera itself, and (0, 0, 0, 1) one unit straight behind it: the shader builds each pixel's
    /// ray from those.
    /// </summary>
    public static System.Numerics.Matrix4x4 ClipToWorld(Camera camera, float aspect)
    {
        var p = System.Numerics.Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect));
        p.M43 = 0f; // row 3, column 2
        p.M34 = 0f; // row 2, column 3
        p.M44 = 1f; // row 3, column 3
        var v = System.Numerics.Matrix4x4.Transpose(camera.WorldToCameraMatrix);
        // Column form: translation in the fourth column.
        var t = System.Numerics.Matrix4x4.Identity;
        t.M34 = -p.M33;
        System.Numerics.Matrix4x4.Invert(System.Numerics.Matrix4x4.Multiply(p, v), out var inverse);
        return System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.Multiply(inverse, t));
    }
}

/// <summary>
/// Asks for the main camera's depth to be drawn for the effects. The renderer always hands its depth
/// picture to image effects, so there is nothing to switch on; the component stays as the scene's marker.
/// </summary>
public class WriteDepthCam : Component
{
    protected override void Start()
    {
        if (Scene.MainCamera is null) Log.Warning("WriteDepthCam: the scene has no main camera.");
    }
}
