namespace Corbel.Core;

/// <summary>
/// A promise's callback lists. A list is made on the first registration of its kind, with room for
/// <see cref="ActionsCapacity"/> callbacks, and kept (emptied) when the promise is recycled: most promises never get
/// a progress or failure callback, so they never pay for those lists. Lists are walked by index with the length
/// re-read before each step, so a callback may append to the list that is running (a progress callback registered
/// during a progress pass runs in that pass).
/// </summary>
internal static class PromiseCallbacks
{
    public const int ActionsCapacity = 2;

    public static void Add<TCallback>(ref List<TCallback>? actions, TCallback action) =>
        (actions ??= new List<TCallback>(ActionsCapacity)).Add(action);

    public static void Run(List<Action>? actions)
    {
        if (actions is null)
        {
            return;
        }

        for (var i = 0; i < actions.Count; i++)
        {
            actions[i]?.Invoke();
        }
    }

    public static void Run<TArg>(List<Action<TArg>>? actions, TArg argument)
    {
        if (actions is null)
        {
            return;
        }

        for (var i = 0; i < actions.Count; i++)
        {
            actions[i]?.Invoke(argument);
        }
    }
}
