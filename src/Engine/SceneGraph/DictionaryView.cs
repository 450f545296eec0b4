using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Hollowmarch.Engine;

/// <summary>
/// A read-only view of a dictionary that a <c>foreach</c> walks with the dictionary's own struct
/// enumerator (an <see cref="IReadOnlyDictionary{TKey, TValue}"/> would box it on every walk), for
/// tables read every frame.
/// </summary>
public readonly struct DictionaryView<TKey, TValue> : IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, TValue> _dictionary;

    public DictionaryView(Dictionary<TKey, TValue> dictionary) => _dictionary = dictionary;

    public int Count => _dictionary.Count;

    public TValue this[TKey key] => _dictionary[key];

    public IEnumerable<TKey> Keys => _dictionary.Keys;

    public IEnumerable<TValue> Values => _dictionary.Values;

    public bool ContainsKey(TKey key) => _dictionary.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dictionary.TryGetValue(key, out value);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dictionary.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dictionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _dictionary.GetEnumerator();
}
