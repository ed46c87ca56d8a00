/*
 * Keeps records as JSON texts in a dictionary keyed by the type's short name, so tests can seed,
 * read or count stored records without a disk. The generic methods forward to their Type-based
 * forms, apart from the overwriting Deserialize, which looks up the runtime type of the object it
 * is given. Two types with the same short name in different namespaces share one entry.
 */
using Corbel.Core;
using Engine.Storage;

namespace Ui.Tests.Support;

/// <summary>A record store kept in memory, writing the same JSON texts as the real one.</summary>
public sealed class MemorySerializator : ISerializator
{
    public Dictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public T? Deserialize<T>()
        where T : class => Deserialize(typeof(T)) as T;

    public object? Deserialize(Type type) => Entries.TryGetValue(type.Name, out var json) ? JsonRecords.FromJson(json, type) : null;

    public T Deserialize<T>(T objectToOverwrite)
        where T : class
    {
        if (Entries.TryGetValue(objectToOverwrite.GetType().Name, out var json))
        {
            JsonRecords.FromJsonOverwrite(json, objectToOverwrite);
        }

        return objectToOverwrite;
    }

    public void Serialize<T>(T data, bool overwrite = true)
        where T : class => Serialize(data, typeof(T), overwrite);

    public void Serialize(object data, Type type, bool overwrite = true)
    {
        // With overwrite false an existing entry stays as it is and Writes does not move, so
        // Writes counts stored texts, not calls.
        if (overwrite || !Entries.ContainsKey(type.Name))
        {
            Entries[type.Name] = JsonRecords.ToJson(data);
            Writes++;
        }
    }

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type) => Entries.ContainsKey(type.Name);

    public void Delete<T>() => Delete(typeof(T));

    public void Delete(Type type) => Entries.Remove(type.Name);

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
