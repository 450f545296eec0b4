namespace Hollowmarch.Engine;

/// <summary>
/// An image-effect component on a camera's object: after the camera has drawn, enabled effects are
/// asked for their passes in component order (after the camera's own <see cref="Camera.PostEffects"/>).
/// </summary>
public abstract class ImageEffect : Component
{
    public abstract void OnRenderImage(RenderImage image);
}
