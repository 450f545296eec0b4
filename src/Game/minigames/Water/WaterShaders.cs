using Hollowmarch.Engine;

namespace MiniGames.Water;

/// <summary>
/// The water scenes' full-screen shaders, registered with the loop under the names the effects look
/// them up by: the underwater distortion and blur, and the wavy height fog.
/// </summary>
public static class WaterShaders
{
    const string Header = ShaderLibrary.PostEffectHeader + """
        uniform float time;

        """;

    /// <summary>A scrolling wobble of the picture (from the normal map and a ripple) and a tint towards the water colour.</summary>
    public const string DistortionSource = Header + """
        uniform sampler2D _Normal;
        uniform float _XScale;
        uniform float _YScale;
        uniform float _Strength;
        uniform float _XSpeed;
        uniform float _YSpeed;
        uniform vec4 _Color;
        void main() {
            vec2 uv = fragTexCoord;
            vec2 p = uv * vec2(_XScale, _YScale) + time * vec2(_XSpeed, _YSpeed);
            vec2 n = texture(_Normal, fract(p)).xy * 2.0 - 1.0;
            vec2 ripple = vec2(sin(p.y * 37.0 + time * 2.3), cos(p.x * 31.0 + time * 1.9));
            vec2 offset = (n * 0.3 + ripple * 0.7) * 0.006 * _Strength;
            vec3 c = texture(texture0, clamp(uv + offset, 0.002, 0.998)).rgb;
            float deep = 0.35 + 0.35 * (1.0 - uv.y);
            finalColor = vec4(mix(c, _Color.rgb, deep * _Color.a), 1.0);
        }
        """;

    /// <summary>A small separable-looking Gaussian blur; <c>_ResX</c>/<c>_ResY</c> are the picture's resolution in pixels.</summary>
    public const string BlurSource = Header + """
        uniform float _ResX;
        uniform float _ResY;
        void main() {
            vec2 res = vec2(_ResX > 0.0 ? _ResX : screenSize.x, _ResY > 0.0 ? _ResY : screenSize.y);
            vec2 texel = 1.5 / max(res, vec2(1.0));
            vec3 sum = vec3(0.0);
            float weights = 0.0;
            for (int x = -2; x <= 2; x++)
            for (int y = -2; y <= 2; y++) {
                float w = exp(-float(x * x + y * y) / 4.0);
                sum += texture(texture0, fragTexCoord + vec2(x, y) * texel).rgb * w;
                weights += w;
            }
            finalColor = vec4(sum / weights, 1.0);
        }
        """;

    /// <summary>
    /// Fog under a wavy height: the engine's height mist (whose uniforms are this effect's parameters), so the
    /// window may do it on the surfaces instead of in a pass over the picture.
    /// </summary>
    public const string VertFogSource = ShaderLibrary.HeightMistSource;

    /// <summary>Adds the three shaders to the loop's library (again only when their source changed).</summary>
    public static void Register(ShaderLibrary library)
    {
        Put(library, PostProcessingWater.DistortionShader, DistortionSource);
        Put(library, PostProcessingWater.BlurShader, BlurSource);
        Put(library, PostProcessVertFog.Shader, VertFogSource);
    }

    static void Put(ShaderLibrary library, string name, string source)
    {
        if (library.TryGet(name, out var known) && known == source) return;
        library.Register(name, source);
    }

    /// <summary>
    /// A water object: the generated grid (cells <paramref name="cell"/> units across through the object's
    /// scale), its rolling waves, a trigger volume <paramref name="depth"/> cells deep on the water layer and
    /// the camera-in-water switch.
    /// </summary>
    public static NastyWater Build(Scene scene, string name, System.Numerics.Vector3 centre, int width, int length, float cell, int depth, Material material)
    {
        Register(scene.Loop.Shaders);
        var o = scene.CreateObject(name);
        o.Layer = LayerNames.Water;
        o.Transform.Position = centre;
        o.Transform.LocalScale = new System.Numerics.Vector3(cell, 1f, cell);
        o.AddComponent<MeshRenderer>().Material = material;
        var water = o.AddComponent<NastyWater>();
        water.width = width;
        water.length = length;
        water.height = depth;
        water.GenerateWater();
        o.AddComponent<WaterWaves>();
        o.AddComponent<WaterVolume>();
        return water;
    }
}
