using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// Which call lists content bound to which event objects, so that a copy of a component can get the
/// same calls on its own events. An event's listeners are plain delegates; without this record a
/// copy could not tell the content's calls from listeners code added. Entries go with their events.
/// </summary>
internal sealed class EventBindings
{
    private readonly ConditionalWeakTable<object, List<PersistentCalls>> bound = new();

    /// <summary>Notes that <paramref name="calls"/> were bound to <paramref name="target"/>.</summary>
    public void Add(object target, PersistentCalls calls) => bound.GetOrCreateValue(target).Add(calls);

    /// <summary>The call lists bound to <paramref name="target"/>, in binding order; null when none were.</summary>
    public IReadOnlyList<PersistentCalls>? Of(object target) => bound.TryGetValue(target, out var calls) ? calls : null;
}
