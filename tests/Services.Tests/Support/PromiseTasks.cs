using Corbel.Core;

namespace Services.Tests.Support;

/// <summary>Awaiting promises that settle without stepping the host (already settled, or settled by the same call).</summary>
public static class PromiseTasks
{
    public static Task AsTask(this IPromise promise)
    {
        var task = new TaskCompletionSource();
        promise.Done(task.SetResult).Catch(task.SetException);
        return task.Task;
    }
}
