namespace Corbel.Core;

/// <summary>A view bound to a controller; nothing implements it.</summary>
/// <typeparam name="T">The controller type.</typeparam>
public interface IView<in T> : IView
{
    /// <summary>Binds the view to <paramref name="controller"/>.</summary>
    void Init(T controller);
}
