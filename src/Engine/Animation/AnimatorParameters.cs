namespace Hollowmarch.Engine;

/// <summary>
/// The parameter values of one animator, by name or by <see cref="Animator.StringToHash"/> of the name.
/// Bools and triggers are kept as 0 or 1. Reading or writing a parameter the controller does not
/// declare logs one warning per name and changes nothing.
/// </summary>
public sealed class AnimatorParameters
{
    readonly Dictionary<int, int> _indexByHash = new();
    readonly AnimatorParameter[] _declared;
    readonly float[] _values;
    readonly HashSet<int> _warned = new();

    /// <summary>No parameters: every read gives the default (for sampling a clip outside an animator).</summary>
    public static AnimatorParameters Empty => new(Array.Empty<AnimatorParameter>());

    internal AnimatorParameters(IReadOnlyList<AnimatorParameter> declared)
    {
        _declared = declared.ToArray();
        _values = new float[_declared.Length];
        for (var i = 0; i < _declared.Length; i++)
        {
            _indexByHash[_declared[i].Hash] = i;
            _values[i] = _declared[i].DefaultValue;
        }
    }

    public IReadOnlyList<AnimatorParameter> Declared => _declared;

    public bool Has(string name) => _indexByHash.ContainsKey(Animator.StringToHash(name));

    public float GetFloat(string name) => Get(Animator.StringToHash(name), name);
    public float GetFloat(int hash) => Get(hash, null);
    public int GetInteger(string name) => (int)MathF.Round(GetFloat(name));
    public int GetInteger(int hash) => (int)MathF.Round(GetFloat(hash));
    public bool GetBool(string name) => GetFloat(name) != 0f;
    public bool GetBool(int hash) => GetFloat(hash) != 0f;

    /// <summary>True while the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => GetFloat(name) != 0f;

    public void SetFloat(string name, float value) => Set(Animator.StringToHash(name), name, value);
    public void SetFloat(int hash, float value) => Set(hash, null, value);
    public void SetInteger(string name, int value) => Set(Animator.StringToHash(name), name, value);
    public void SetInteger(int hash, int value) => Set(hash, null, value);
    public void SetBool(string name, bool value) => Set(Animator.StringToHash(name), name, value ? 1f : 0f);
    public void SetBool(int hash, bool value) => Set(hash, null, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(Animator.StringToHash(name), name, 1f);
    public void SetTrigger(int hash) => Set(hash, null, 1f);
    public void ResetTrigger(string name) => Set(Animator.StringToHash(name), name, 0f);
    public void ResetTrigger(int hash) => Set(hash, null, 0f);

    internal bool TryIndex(int hash, out int index) => _indexByHash.TryGetValue(hash, out index);

    internal AnimatorParameterType TypeAt(int index) => _declared[index].Type;

    internal void SetAt(int index, float value) => _values[index] = value;

    float Get(int hash, string? name)
    {
        if (_indexByHash.TryGetValue(hash, out var i)) return _values[i];
        Warn(hash, name);
        return 0f;
    }

    void Set(int hash, string? name, float value)
    {
        if (!_indexByHash.TryGetValue(hash, out var i))
        {
            Warn(hash, name);
            return;
        }
        if (float.IsNaN(value))
        {
            // A NaN would poison every blend it reaches; keep the last good value.
            Log.Warning($"Animator parameter \"{_declared[i].Name}\" was given NaN; kept {_values[i]}.");
            return;
        }
        _values[i] = _declared[i].Type switch
        {
            AnimatorParameterType.Int => MathF.Round(value),
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
            _ => value,
        };
    }

    void Warn(int hash, string? name)
    {
        if (_warned.Add(hash)) Log.Warning($"Animator parameter \"{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" does not exist.");
    }
}
