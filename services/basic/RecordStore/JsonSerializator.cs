using Corbel.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Corbel.Serializator;

/// <summary>
/// The local record store: each record is kept as one compact JSON text in the engine's preferences store under
/// the short name of its type (no namespace, no enclosing type), one entry per type. Every store asks the
/// preferences store to write to storage at once; a removal does not. Main thread only.
/// </summary>
[DefaultModule]
public sealed class JsonSerializator : Module, ISerializator
{
    /// <summary>The stored record of <typeparamref name="T"/>, or null when none is stored or it cannot be read.</summary>
    public T? Deserialize<T>()
        where T : class => Deserialize(typeof(T)) as T;

    /// <summary>
    /// The stored record of <paramref name="type"/> as a new object, or null when none is stored (nothing logged) or
    /// its text cannot be read (logged as an error).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="type"/> is null.</exception>
    public object? Deserialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var key = KeyOf(type);
        var store = Store;
        if (!store.HasKey(key))
        {
            return null;
        }

        try
        {
            return JsonRecords.FromJson(store.GetString(key), type);
        }
        catch (JsonRecordException e)
        {
            LogUnreadable(key, e);
            return null;
        }
    }

    /// <summary>
    /// Sets the fields of <paramref name="objectToOverwrite"/> that the record stored under its run-time type names and
    /// returns it; it comes back unchanged when nothing is stored and, after a logged error, when the text cannot be read.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="objectToOverwrite"/> is null.</exception>
    public T Deserialize<T>(T objectToOverwrite)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var type = objectToOverwrite.GetType();
        var key = KeyOf(type);
        var store = Store;
        if (!store.HasKey(key))
        {
            return objectToOverwrite;
        }

        try
        {
            JsonRecords.FromJsonOverwrite(store.GetString(key), objectToOverwrite);
        }
        catch (JsonRecordException e)
        {
            LogUnreadable(key, e);
        }

        return objectToOverwrite;
    }

    /// <summary>Stores <paramref name="data"/> under the short name of <typeparamref name="T"/>; see <see cref="Serialize(object, Type, bool)"/>.</summary>
    public void Serialize<T>(T data, bool overwrite = true)
        where T : class => Serialize(data, typeof(T), overwrite);

    /// <summary>
    /// Writes the JSON of <paramref name="data"/> under the short name of <paramref name="type"/> and saves the
    /// preferences store at once. With <paramref name="overwrite"/> false and an entry present, logs
    /// "Cannot serialize object of type &lt;b&gt;key&lt;/b&gt;. Already exists!" and keeps the stored entry.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> or <paramref name="type"/> is null.</exception>
    public void Serialize(object data, Type type, bool overwrite = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(type);
        var key = KeyOf(type);
        var store = Store;
        if (!overwrite && store.HasKey(key))
        {
            Engine.Logging.Log.Error($"Cannot serialize object of type <b>{key}</b>. Already exists!");
            return;
        }

        store.SetString(key, JsonRecords.ToJson(data));
        store.Save();
    }

    /// <summary>Whether a record of <typeparamref name="T"/> is stored.</summary>
    public bool Exists<T>() => Exists(typeof(T));

    /// <summary>Whether a record of <paramref name="type"/> is stored.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="type"/> is null.</exception>
    public bool Exists(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Store.HasKey(KeyOf(type));
    }

    /// <summary>Removes the record of <typeparamref name="T"/>; the removal reaches storage at the next save.</summary>
    public void Delete<T>() => Delete(typeof(T));

    /// <summary>Removes the record of <paramref name="type"/>; the removal reaches storage at the next save.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="type"/> is null.</exception>
    public void Delete(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Store.DeleteKey(KeyOf(type));
    }

    /// <summary>The entry key of a record type: its name without namespace or enclosing type.</summary>
    public static string KeyOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Name;
    }

    private static Preferences Store => Preferences.Of(EngineHost.Current);

    private static void LogUnreadable(string key, JsonRecordException e) =>
        Engine.Logging.Log.Error($"Cannot deserialize object of type <b>{key}</b>: {e.Message}");
}
