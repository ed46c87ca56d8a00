/*
 * Holds each record as JSON text in Texts, so reading parses the text anew and later changes to a
 * saved object stay out of the store until it is serialized again. The generic overloads forward
 * to the ones taking a Type, which share that dictionary. Tests count Writes to see when a module
 * saves, and put broken text into Texts directly.
 */
using Corbel.Core;
using Engine.Storage;

namespace Core.Tests.Support;

/// <summary>A record store kept in memory as JSON texts by class name, as the real store keeps them in preferences.</summary>
public sealed class MemoryRecords : ISerializator
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public T? Deserialize<T>()
        where T : class => Deserialize(typeof(T)) as T;

    public object? Deserialize(Type type)
    {
        // The key is the short class name without its namespace, so two classes with the same name
        // share one record.
        if (!Texts.TryGetValue(type.Name, out var json))
        {
            return null;
        }

        try
        {
            return JsonRecords.FromJson(json, type);
        }
        catch (JsonRecordException)
        {
            // Unreadable text gives null just as a missing record does; only Exists tells the two
            // apart.
            return null;
        }
    }

    public T Deserialize<T>(T objectToOverwrite)
        where T : class => throw new NotSupportedException();

    public void Serialize<T>(T data, bool overwrite = true)
        where T : class => Serialize(data, typeof(T), overwrite);

    public void Serialize(object data, Type type, bool overwrite = true)
    {
        // With overwrite false, an existing record stays as it is and Writes does not move.
        if (overwrite || !Texts.ContainsKey(type.Name))
        {
            Texts[type.Name] = JsonRecords.ToJson(data);
            Writes++;
        }
    }

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type) => Texts.ContainsKey(type.Name);

    public void Delete<T>() => Delete(typeof(T));

    public void Delete(Type type) => Texts.Remove(type.Name);

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
