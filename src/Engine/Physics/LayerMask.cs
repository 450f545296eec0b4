namespace Hollowmarch.Engine;

/// <summary>A set of layers as bits (bit n is layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(~0);

    /// <summary>Every layer but the ignore-raycast layer: what a ray cast hits unless told otherwise.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << LayerNames.IgnoreRaycast));

    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers (unknown names are skipped).</summary>
    public static LayerMask GetMask(LayerNames names, params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = names.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static int NameToLayer(LayerNames names, string name) => names.NameToLayer(name);

    public static string LayerToName(LayerNames names, int layer) => names.LayerToName(layer);
}
