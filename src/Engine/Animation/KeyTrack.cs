namespace Hollowmarch.Engine;

/// <summary>Keyframes of one value over normalised time 0..1, interpolated linearly (times sorted on insertion).</summary>
public sealed class KeyTrack<T>
{
    readonly List<(float Time, T Value)> _keys = new();
    readonly Func<T, T, float, T> _lerp;

    public KeyTrack(Func<T, T, float, T> lerp) => _lerp = lerp;

    public int Count => _keys.Count;

    public IReadOnlyList<(float Time, T Value)> Items => _keys;

    public void Add(float time, T value)
    {
        var i = _keys.FindIndex(k => k.Time > time);
        if (i < 0) _keys.Add((time, value));
        else _keys.Insert(i, (time, value));
    }

    /// <summary>The value at normalised time t (before the first key the first value, after the last the last).</summary>
    public T Evaluate(float t)
    {
        if (_keys.Count == 0) return default!;
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (t > t1) continue;
            var (t0, v0) = _keys[i - 1];
            return t1 > t0 ? _lerp(v0, v1, (t - t0) / (t1 - t0)) : v1;
        }
        return _keys[^1].Value;
    }
}
