using Corbel.Core.Pooling;
using Engine.Objects;

namespace Corbel.Core;

/// <summary>A pooled view that advances by time.</summary>
public interface IView : IPooled
{
    /// <summary>Advances the view by <paramref name="deltaTime"/> seconds.</summary>
    void Process(float deltaTime);

    /// <summary>The view's root scene object.</summary>
    GameObject GetRoot();
}
