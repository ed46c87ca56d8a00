namespace Corbel.Core;

/// <summary>An object that can copy itself deeply.</summary>
/// <typeparam name="T">The copy's type.</typeparam>
public interface IDeepCopy<out T>
{
    /// <summary>A deep copy of the object.</summary>
    T DeepCopy();
}
