namespace Corbel.Core;

/// <summary>
/// A component module that keeps one state record of class <typeparamref name="T"/> in the local record store; the
/// record is loaded on first use of <see cref="State"/> and written by <see cref="SaveState"/>.
/// </summary>
/// <typeparam name="T">The state record class.</typeparam>
public abstract class StatefullBehaviourModule<T> : BehaviourModule
    where T : class, new()
{
    private T? state;

    /// <summary>
    /// The state record: the stored one, or the default (written at once) when none is stored; null only when a stored
    /// record exists but cannot be read, which leaves the stored text untouched until the next <see cref="SaveState"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The application has no record store.</exception>
    public T? State
    {
        get
        {
            if (state is not null)
            {
                return state;
            }

            var store = Store();
            if (!store.Exists<T>())
            {
                state = GetDefaultState();
                SaveState();
                return state;
            }

            state = store.Deserialize<T>();
            return state;
        }
    }

    /// <summary>Writes <see cref="State"/> over the stored record; a missing state is first replaced by the default.</summary>
    public void SaveState()
    {
        state ??= State ?? GetDefaultState();
        Store().Serialize(state, overwrite: true);
    }

    /// <summary>The first state; a new <typeparamref name="T"/> here. Must never return null.</summary>
    protected virtual T GetDefaultState() => new();

    private ISerializator Store() => App.Serializator ?? throw new InvalidOperationException($"{GetType().Name} needs the application's record store (ISerializator).");
}
