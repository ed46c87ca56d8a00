using Engine.Logging;
using Engine.Storage;

namespace Tolvane.Extensions;

/// <summary>
/// A dictionary the record writer can store: before writing, its pairs go into two parallel lists in
/// enumeration order; after reading, the pairs are rebuilt from them. Lists of unequal length are
/// logged and leave the dictionary empty.
/// </summary>
#pragma warning disable CA1710 // The name says what it is in the game's own vocabulary.
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbacks
#pragma warning restore CA1710
    where TKey : notnull
{
    [Serialized]
    private List<TKey> _keys = [];

    [Serialized]
    private List<TValue> _values = [];

    /// <inheritdoc/>
    public void OnBeforeSerialize()
    {
        _keys.Clear();
        _values.Clear();
        foreach (var pair in this)
        {
            _keys.Add(pair.Key);
            _values.Add(pair.Value);
        }
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentException">The stored keys repeat a key.</exception>
    public void OnAfterDeserialize()
    {
        Clear();
        _keys ??= [];
        _values ??= [];
        if (_keys.Count != _values.Count)
        {
            Log.Error(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "there are {0} _keys and {1} _values after deserialization. Make sure that both key and value types are serializable.",
                _keys.Count,
                _values.Count));
            return;
        }

        for (var i = 0; i < _keys.Count; i++)
        {
            Add(_keys[i], _values[i]);
        }
    }
}
