using Engine.Logging;

namespace Engine.Hosting;

/// <summary>
/// Raises engine events so that a throwing handler is logged and the others still run: the
/// events fire from inside the frame, where an escaping exception would end the game loop.
/// </summary>
internal static class HandlerGuard
{
    public static void Invoke<T>(Action<T>? handlers, T argument)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
#pragma warning disable CA1031 // Handlers are game code; one fault must not stop the rest.
            catch (Exception e)
            {
                Log.Exception(e, handler.Target);
            }
#pragma warning restore CA1031
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
#pragma warning disable CA1031 // Handlers are game code; one fault must not stop the rest.
            catch (Exception e)
            {
                Log.Exception(e, handler.Target);
            }
#pragma warning restore CA1031
        }
    }
}
