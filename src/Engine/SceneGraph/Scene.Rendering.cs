namespace Hollowmarch.Engine;

public sealed partial class Scene
{
    /// <summary>Distance fog (off unless enabled).</summary>
    public SceneFog Fog { get; } = new();

    /// <summary>The sky gradient drawn behind the scene where the camera has no clear colour.</summary>
    public SkyGradient SkyColor { get; set; } = new();

    /// <summary>The enabled camera with the highest priority on an active object (the first made wins a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Index loops: asked every frame, so no enumerator may be boxed here.
            Camera? best = null;
            var objects = _objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.ActiveInHierarchy) continue;
                var components = o.Components;
                for (var j = 0; j < components.Count; j++)
                    if (components[j] is Camera cam && cam.Enabled && !cam.IsDestroyed && cam.TargetTexture is null && (best is null || cam.Priority > best.Priority))
                        best = cam;
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light on an active object, or null.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            foreach (var o in Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                    if (c is DirectionalLight light && light.Enabled && !light.IsDestroyed) return light;
            }
            return null;
        }
    }
}
