namespace Corbel.Core;

/// <summary>
/// A link to an asset of class <typeparamref name="T"/>, loaded on the first <see cref="Value"/> and kept until
/// <see cref="Reset"/> or until the engine destroys it. Main thread only.
/// </summary>
/// <typeparam name="T">The asset class asked of the resource loader.</typeparam>
public class LinkTo<T> : Link
    where T : class
{
    private T? cachedObject;

    /// <summary>The asset, loaded now when it is not cached (or was destroyed); null when nothing is at the path.</summary>
    public T? Value
    {
        get
        {
            if (!LinkAssets.IsAlive(cachedObject))
            {
                cachedObject = IsEmpty ? null : LinkAssets.Load<T>(ResourcesPath);
            }

            return cachedObject;
        }
    }

    /// <summary>
    /// True when the path is set and the loader finds a <typeparamref name="T"/> there. It loads each time and keeps
    /// nothing; an empty link answers false without asking.
    /// </summary>
    public override bool HasValue => !IsEmpty && LinkAssets.Load<T>(ResourcesPath) is not null;

#pragma warning disable CA2225 // Value is the named alternative.
    /// <summary>An absent link converts to null, a present one to its <see cref="Value"/>.</summary>
    public static implicit operator T?(LinkTo<T>? link) => link?.Value;
#pragma warning restore CA2225

    /// <summary>Forgets the cached hash and the cached asset.</summary>
    public override void Reset()
    {
        base.Reset();
        cachedObject = null;
    }
}
