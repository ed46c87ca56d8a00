namespace Corbel.Core;

/// <summary>
/// Walks a promise's callback list. The length is re-read before each step so a callback may append to the
/// list that is running (a progress callback registered during a progress pass runs in that pass).
/// </summary>
internal static class PromiseCallbacks
{
    public const int ActionsCapacity = 2;

    public static void Run(List<Action> actions)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i]?.Invoke();
        }
    }

    public static void Run<TArg>(List<Action<TArg>> actions, TArg argument)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i]?.Invoke(argument);
        }
    }
}
