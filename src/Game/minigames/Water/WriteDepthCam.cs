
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
