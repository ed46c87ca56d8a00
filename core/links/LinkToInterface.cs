using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// A link to a template object whose component implements <typeparamref name="T"/>; the value is that component of the
/// template asset itself (nothing is instantiated). Main thread only.
/// </summary>
/// <typeparam name="T">The interface the component implements.</typeparam>
public class LinkToInterface<T> : Link
    where T : class
{
    private T? cachedObject;

    /// <summary>The template's first component implementing <typeparamref name="T"/>; null when there is no template or no such component.</summary>
    public T? Value
    {
        get
        {
            if (cachedObject is not null)
            {
                return cachedObject;
            }

            var template = IsEmpty ? null : LinkAssets.Load<GameObject>(ResourcesPath);
            if (template is null)
            {
                return null;
            }

            cachedObject = template.GetComponent<T>();
            return cachedObject;
        }
    }

    /// <summary>True when a component is cached, or the template loads and has a component implementing <typeparamref name="T"/>.</summary>
    public override bool HasValue =>
        cachedObject is not null || (!IsEmpty && LinkAssets.Load<GameObject>(ResourcesPath)?.GetComponent<T>() is not null);

#pragma warning disable CA2225 // Value is the named alternative.
    /// <summary>An absent link converts to null, a present one to its <see cref="Value"/>.</summary>
    public static implicit operator T?(LinkToInterface<T>? link) => link?.Value;
#pragma warning restore CA2225

    /// <summary>Forgets the cached hash and the cached component.</summary>
    public override void Reset()
    {
        base.Reset();
        cachedObject = null;
    }
}
