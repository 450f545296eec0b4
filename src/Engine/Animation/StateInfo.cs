namespace Hollowmarch.Engine;

/// <summary>What a layer plays: one state's name, tag, hashes, times and flags.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state's name, or "" when the layer plays nothing.</summary>
    public string Name => _state?.Name ?? "";

    public string Tag => _state?.Tag ?? "";

    /// <summary>Play-throughs so far: the integer part counts the loops, the fraction is the progress in the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter.</summary>
    public float Speed { get; }

    public bool Loop => _state?.Loop ?? false;

    /// <summary>Hash of "layer name.state name" (<see cref="Animator.StateHash"/>).</summary>
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Hash of the name alone.</summary>
    public int ShortNameHash => _state?.NameHash ?? 0;

    public int TagHash => _state is null ? 0 : Animator.StringToHash(_state.Tag);

    public bool IsValid => _state is not null;

    /// <summary>True for the state's own name or its "layer name.state name".</summary>
    public bool IsName(string name) =>
        _state is not null && name is not null && (name == _state.Name || IsFullName(name, _state.Layer.Name, _state.Name));

    /// <summary>Whether <paramref name="name"/> is "layer.state", compared in place (checked every frame, so no joined text).</summary>
    static bool IsFullName(string name, string layer, string state) =>
        name.Length == layer.Length + 1 + state.Length
        && name.AsSpan(0, layer.Length).SequenceEqual(layer)
        && name[layer.Length] == '.'
        && name.AsSpan(layer.Length + 1).SequenceEqual(state);

    public bool IsTag(string tag) => _state is not null && tag == _state.Tag;

    public override string ToString() => _state is null ? "(none)" : $"{_state} at {NormalizedTime:0.###}";
}
