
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
        var clipToWorld = ClipToWorld(camera, aspect);
        // The camera and its forward step are the same for every pixel: worked out here, not per pixel.
        var (cam, forward) = CameraAndForward(camera, clipToWorld);
        mat.SetMatrix("_ClipToWorld", clipToWorld)
            .SetVector("_CameraPos", new System.Numerics.Vector4(cam, 1f)).SetVector("_Forward", new System.Numerics.Vector4(forward, 0f))
            .SetFloat("_Threshold", scale).SetFloat("_Depth", height).SetColor("_Color", color)
            .SetFloat("_WaveHeight", waveHeight).SetFloat("_WaveSpeed", waveSpeed)
            .SetFloat("_XFrequency", waveXFreq).SetFloat("_ZFrequency", waveZFreq);
        image.Apply(mat);
    }

    /// <summary>
    /// The camera's place and the step one unit of depth forward, as the matrix gives them (the same for every
    /// pixel, so the pass gets them ready rather than working them out per pixel).
    /// </summary>
    public static (System.Numerics.Vector3 Camera, System.Numerics.Vector3 Forward) CameraAndForward(Camera camera, System.Numerics.Matrix4x4 clipToWorld)
    {
        var a = (camera.Far + camera.Near) / (camera.Far - camera.Near);
        var camH = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(0f, 0f, a, 1f), clipToWorld);
        var backH = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(0f, 0f, 0f, 1f), clipToWorld);
        var cam = new System.Numerics.Vector3(camH.X, camH.Y, camH.Z) / camH.W;
        return (cam, cam - new System.Numerics.Vector3(backH.X, backH.Y, backH.Z) / backH.W);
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
