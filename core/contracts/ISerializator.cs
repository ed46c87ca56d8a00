namespace Corbel.Core;

/// <summary>The local record store: one JSON record per type in the preferences store, under the type's short name.</summary>
[ModuleGroup("Core Modules")]
public interface ISerializator : IModule
{
    /// <summary>The stored record; null when none is stored or it cannot be read (logged).</summary>
    T? Deserialize<T>()
        where T : class;

    /// <summary>The stored record of <paramref name="type"/>; null when none or unreadable.</summary>
    object? Deserialize(Type type);

    /// <summary>Reads the stored record over <paramref name="objectToOverwrite"/>'s fields and returns it (unchanged when none or unreadable).</summary>
    T Deserialize<T>(T objectToOverwrite)
        where T : class;

    /// <summary>Stores the record and saves the store; with <paramref name="overwrite"/> false and a record present, logs and keeps the old one.</summary>
    void Serialize<T>(T data, bool overwrite = true)
        where T : class;

    /// <summary>As <see cref="Serialize{T}(T, bool)"/> by type.</summary>
    void Serialize(object data, Type type, bool overwrite = true);

    /// <summary>Whether a record of <typeparamref name="T"/> is stored.</summary>
    bool Exists<T>();

    /// <summary>Whether a record of <paramref name="type"/> is stored.</summary>
    bool Exists(Type type);

    /// <summary>Removes the record of <typeparamref name="T"/>.</summary>
    void Delete<T>();

    /// <summary>Removes the record of <paramref name="type"/>.</summary>
    void Delete(Type type);
}
