namespace Corbel.Core;

/// <summary>
/// One kind of a promise's callbacks (success, progress or failure), in registration order. Most promises get at
/// most one callback of each kind, so the first sits in a slot of its own and only a second one makes the overflow
/// list, with room for <see cref="ActionsCapacity"/>; the list is kept, emptied, when the promise is recycled.
/// An entry is the callback delegate, a <see cref="Promise"/> that follows the owner through <c>Then</c>, or the
/// record of an <c>All</c> call the owner is an element of; the owner settles those two directly, so following
/// makes no delegates.
/// Walk it by index and re-read <see cref="Count"/> before each step, so a callback may append to the list that is
/// running (a progress callback registered during a progress pass runs in that pass).
/// </summary>
internal struct CallbackList
{
    public const int ActionsCapacity = 2;

    private object? first;
    private List<object>? more;
    private int count;

    public readonly int Count => count;

    public readonly object? this[int index] => index == 0 ? first : more![index - 1];

    public void Add(object callback)
    {
        if (count == 0)
        {
            first = callback;
        }
        else
        {
            (more ??= new List<object>(ActionsCapacity)).Add(callback);
        }

        count++;
    }

    public void Clear()
    {
        first = null;
        more?.Clear();
        count = 0;
    }
}
