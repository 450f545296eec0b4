namespace Hollowmarch.Engine;

/// <summary>The game's names of layers 0 to 31. Layers 0 to 5 have the usual names until the game sets others.</summary>
public sealed class LayerNames
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    readonly string[] _names = new string[32];

    public LayerNames()
    {
        _names[Default] = "Default";
        _names[TransparentFX] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[UI] = "UI";
    }

    /// <summary>Names a layer; an empty or null name clears it.</summary>
    public void Set(int layer, string? name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        _names[layer] = string.IsNullOrEmpty(name) ? null! : name;
    }

    public string LayerToName(int layer) => layer is < 0 or > 31 ? "" : _names[layer] ?? "";

    /// <summary>The layer of that name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++)
            if (_names[i] is not null && _names[i] == name) return i;
        return -1;
    }
}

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

/// <summary>Whether a query reports triggers.</summary>
public enum QueryTriggers { UseGlobal, Ignore, Collide }
