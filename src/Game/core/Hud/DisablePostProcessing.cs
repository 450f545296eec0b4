/*
 * Applies the stored graphics quality once, in Start; a later change of the preference needs a
 * call to one of the public switches.
 */
namespace Scripts.Delivery;

/// <summary>Switches the scene's post effects by the stored graphics quality (0 or none: off).</summary>
public class DisablePostProcessing : Component
{
    public const string GraphicsQualityKey = "GraphicsQuality";

    public PostProcessVolume? postProcessVolume;

    [Inject(Optional = true)] IPreferences? preferences = null;

    protected override void Start()
    {
        // A volume assigned beforehand is kept; if none is found either, both switches do nothing.
        postProcessVolume ??= GetComponent<PostProcessVolume>();
        // With no preferences service the quality counts as 0, so the effects go off.
        var quality = preferences?.GetInt(GraphicsQualityKey) ?? 0;
        if (quality != 0) ActivatePostProcess();
        else DeactivatePostProcess();
    }

    public void ActivatePostProcess()
    {
        if (postProcessVolume is not null) postProcessVolume.Enabled = true;
    }

    public void DeactivatePostProcess()
    {
        if (postProcessVolume is not null) postProcessVolume.Enabled = false;
    }
}
