namespace Engine.Pools;

/// <summary>
/// A component of a pooled object that wants to know when its object is handed out and taken back.
/// Every such component on the object and below it is told, inactive ones included.
/// </summary>
public interface IPoolable
{
    /// <summary>The object was placed, activated and handed out (also the first time).</summary>
    void OnSpawned();

    /// <summary>The object is being taken back; it is deactivated right after this.</summary>
    void OnDespawned();
}
