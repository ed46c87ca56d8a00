namespace Corbel.Core;

#pragma warning disable CA1040 // A module contract with no operations of its own.
/// <summary>A module contract with no operations of its own; no module implements it.</summary>
public interface IFirebase : IModule
{
}
#pragma warning restore CA1040
