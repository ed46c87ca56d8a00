using Engine.Logging;

namespace Engine.Content;

/// <summary>
/// The calls content binds to an event, in the order the content lists them:
/// <c>[{"target": {"$ref": id}, "method": "StartGame", "argument": 1}, ...]</c>. A member of this
/// type is read from such a list; an interface event (any object with a public
/// <c>AddListener(Action)</c> or <c>AddListener(Action&lt;T&gt;)</c>) given such a list gets one
/// listener that runs these calls. Calls whose target was destroyed are skipped; a call that throws
/// is logged and the rest still run. Invoking allocates nothing.
/// </summary>
public sealed class PersistentCalls
{
    private readonly List<PersistentCall> calls = [];

    /// <summary>The resolved calls, in order.</summary>
    public IReadOnlyList<PersistentCall> Calls => calls;

    public int Count => calls.Count;

    /// <summary>Runs every call whose target is still alive.</summary>
    public void Invoke()
    {
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.TargetDestroyed)
            {
                continue;
            }

            try
            {
                call.Invoke();
            }
#pragma warning disable CA1031 // One failing call must not keep the later ones from running.
            catch (Exception e)
            {
                Log.Exception(e, call.Target);
            }
#pragma warning restore CA1031
        }
    }

    /// <summary>A listener for events that carry a value; the calls keep their own arguments.</summary>
    internal void InvokeIgnoringValue<T>(T value) => Invoke();

    internal void Add(PersistentCall call) => calls.Add(call);
}
