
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
    /// <summary>The normal map of the distortion; the generated <see cref="MiniGames.Water.DistortionMap"/> unless a scene sets another.</summary>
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
            // Never an unset sampler: it would read whatever texture is bound (the scene's own picture).
            distortionMap ??= MiniGames.Water.DistortionMap.Texture;
            distortionMat.SetTexture("_Normal", distortionMap)
                .SetFloat("_XScale", xScale).SetFloat("_YScale", yScale).SetFloat("_Strength", strength)
                .SetFloat("_XSpeed", xSpeed).SetFloat("_YSpeed", ySpeed).SetColor("_Color", color);
        }
        image.Apply(distortionMat);
        image.Apply(blurMat);
    }
}
