namespace Engine.Storage;

/// <summary>Hooks of a record (or component) around its conversion to and from JSON.</summary>
public interface ISerializationCallbacks
{
    /// <summary>Called before the fields are read for writing: move state into serialised fields here.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after every field present in the text was set (nested records first).</summary>
    void OnAfterDeserialize();
}
