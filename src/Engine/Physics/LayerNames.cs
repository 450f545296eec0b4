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
