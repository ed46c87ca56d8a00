namespace Corbel.Core;

/// <summary>Where the editor looks for an object that fills a field checked by <see cref="CheckInterfaceAttribute"/>.</summary>
public enum InterfaceSearch
{
    None = 0,
    Scene = 1,
    Assets = 2,
}
