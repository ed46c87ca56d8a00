using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Logging;
using Engine.Storage;

namespace Tolvane.Extensions;

/// <summary>
/// A dictionary the record writer can store: before writing, its pairs go into two parallel lists in
/// enumeration order; after reading, the pairs are rebuilt from them. Lists of unequal length are logged
/// and leave the dictionary empty. It is not itself enumerable, because the record writer passes over
/// every sequence type; enumerate <see cref="Pairs"/> instead.
/// </summary>
public sealed class SerializableDictionary<TKey, TValue> : ISerializationCallbacks
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> pairs = [];

    [Serialized]
    private List<TKey> _keys = [];

    [Serialized]
    private List<TValue> _values = [];

    /// <summary>The pairs, in insertion order while nothing was removed.</summary>
    public IReadOnlyDictionary<TKey, TValue> Pairs => pairs;

    public int Count => pairs.Count;

    public IEnumerable<TKey> Keys => pairs.Keys;

    public IEnumerable<TValue> Values => pairs.Values;

    /// <exception cref="KeyNotFoundException">On reading a key that is not present.</exception>
    public TValue this[TKey key]
    {
        get => pairs[key];
        set => pairs[key] = value;
    }

    /// <exception cref="ArgumentException">The key is present.</exception>
    public void Add(TKey key, TValue value) => pairs.Add(key, value);

    public bool Remove(TKey key) => pairs.Remove(key);

    public bool ContainsKey(TKey key) => pairs.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => pairs.TryGetValue(key, out value);

    public void Clear() => pairs.Clear();

    /// <inheritdoc/>
    public void OnBeforeSerialize()
    {
        _keys.Clear();
        _values.Clear();
        foreach (var pair in pairs)
        {
            _keys.Add(pair.Key);
            _values.Add(pair.Value);
        }
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentException">The stored keys repeat a key.</exception>
    public void OnAfterDeserialize()
    {
        pairs.Clear();
        _keys ??= [];
        _values ??= [];
        if (_keys.Count != _values.Count)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "there are {0} _keys and {1} _values after deserialization. Make sure that both key and value types are serializable.",
                _keys.Count,
                _values.Count));
            return;
        }

        for (var i = 0; i < _keys.Count; i++)
        {
            pairs.Add(_keys[i], _values[i]);
        }
    }
}
