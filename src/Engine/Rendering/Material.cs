namespace Hollowmarch.Engine;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is lit and see-through.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Rgba color, string name = "")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "";

    /// <summary>Tint; its alpha is the opacity when <see cref="Transparent"/> is set.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A procedural texture or a render texture, multiplied by <see cref="Color"/>; null for none.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>Drawn after the opaque objects, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Takes no light: the colour is shown as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new() { Name = Name, Color = Color, Texture = Texture, Transparent = Transparent, Unlit = Unlit };

    /// <summary>The translucent look of a recorded run's ghost.</summary>
    public static Material Ghost(Rgba tint) => new()
    {
        Name = "Ghost",
        Color = tint.A == 255 ? tint.WithAlpha((byte)110) : tint,
        Transparent = true,
    };

    public override string ToString() => Name.Length > 0 ? Name : $"Material {Color}";
}
