using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// Base of the boot components; carries <see cref="BootUp{T}"/>, which creates one from code. A boot component has no
/// state of its own here; see <see cref="AppBoot{A}"/>.
/// </summary>
public abstract class AppBoot : Component
{
    /// <summary>Where the component stands.</summary>
    public abstract BootState BootState { get; }

    /// <summary>Why the creation step stopped, when <see cref="BootState"/> is <see cref="BootState.Invalid"/>.</summary>
    public abstract Exception? SetUpError { get; }

    /// <summary>
    /// Creates the boot component <typeparamref name="T"/> on a new object named after the class (its creation step,
    /// and with it the synchronous part of the start-up, runs inside this call) and returns the boot promise, resolved
    /// on its <c>OnInitialized</c>. A start-up that finished inside the call resolves the promise at once; a set-up
    /// the creation step refused rejects it, so a caller is never left waiting for a start-up that cannot happen.
    /// </summary>
    public static IPromise BootUp<T>()
        where T : AppBoot, IBoot, new()
    {
        var promise = Promise.Create();
        var boot = new GameObject(typeof(T).Name).AddComponent<T>();
        switch (boot.BootState)
        {
            case BootState.Running:
                promise.Resolve();
                break;
            case BootState.Invalid or BootState.None:
                promise.Reject(boot.SetUpError ?? new InvalidOperationException("Setup is invalid."));
                break;
            default:
                boot.OnInitialized += () =>
                {
                    if (promise.CurrentState == PromiseState.Pending)
                    {
                        promise.Resolve();
                    }
                };
                break;
        }

        return promise;
    }
}
