namespace Hollowmarch.Engine;

/// <summary>What a drawn shape of a figure shows, and so which of its materials it wears.</summary>
public enum FigureSurface { Skin, Shirt, Trousers, Shoes, Hair }

public sealed partial class Figure
{
    /// <summary>The name of the objects that carry the drawn shapes (children of the bones).</summary>
    public const string LookName = "Look";

    readonly List<(MeshRenderer Renderer, FigureSurface Surface)> _shapes = new();
    readonly Dictionary<FigureSurface, Material> _own = new();

    public IReadOnlyList<(MeshRenderer Renderer, FigureSurface Surface)> Shapes => _shapes;

    /// <summary>True while the ghost material is on.</summary>
    public bool IsGhost { get; private set; }

    /// <summary>The figure's own material for a surface (what it wears when it is not a ghost).</summary>
    public Material MaterialOf(FigureSurface surface) => _own[surface];

    /// <summary>Replaces the figure's own material of a surface (a race material for the skin, a team shirt).</summary>
    public void SetMaterial(FigureSurface surface, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _own[surface] = material;
        if (!IsGhost) Apply();
    }

    /// <summary>Colours the skin with one of the five race materials (clamped to 0..4).</summary>
    public void SetSkin(int skin)
    {
        var race = Math.Clamp(skin, 0, FigureOutfit.SkinTones.Count - 1);
        SetMaterial(FigureSurface.Skin, Loop.Materials.TryGet(FigureMaterials.RacePath(race), out var m) ? m : new Material(FigureOutfit.SkinTone(race), $"Skin{race + 1}"));
    }

    /// <summary>Draws the whole figure in the ghost material (see <see cref="Material.Ghost"/>); its own materials are kept.</summary>
    public void SetGhost(Material ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        IsGhost = true;
        foreach (var (renderer, _) in _shapes) renderer.Material = ghost;
    }

    /// <summary>Puts the figure's own materials back after <see cref="SetGhost"/>.</summary>
    public void RestoreMaterials()
    {
        IsGhost = false;
        Apply();
    }

    /// <summary>Shows or hides the drawing (the bones stay).</summary>
    public void SetVisible(bool visible)
    {
        foreach (var (renderer, _) in _shapes) renderer.Enabled = visible;
    }

    internal void AddShape(MeshRenderer renderer, FigureSurface surface)
    {
        _shapes.Add((renderer, surface));
        renderer.Material = IsGhost ? renderer.Material : _own[surface];
    }

    internal void InitMaterials(FigureOptions options)
    {
        // The skin is the loop's race material, so that a game that redefines one changes every figure.
        var race = Math.Clamp(options.Skin, 0, FigureOutfit.SkinTones.Count - 1);
        _own[FigureSurface.Skin] = Loop.Materials.TryGet(FigureMaterials.RacePath(race), out var raceMaterial)
            ? raceMaterial
            : new Material(FigureOutfit.SkinTone(race), $"Skin{race + 1}");
        _own[FigureSurface.Shirt] = new Material(options.Outfit.Shirt, "Shirt");
        _own[FigureSurface.Trousers] = new Material(options.Outfit.Trousers, "Trousers");
        _own[FigureSurface.Shoes] = new Material(options.Outfit.Shoes, "Shoes");
        _own[FigureSurface.Hair] = new Material(options.Outfit.Hair, "Hair");
    }

    void Apply()
    {
        foreach (var (renderer, surface) in _shapes) renderer.Material = _own[surface];
    }
}
