using System.Collections;
using Corbel.Core;

namespace Corbel.NetworkManager;

/// <summary>
/// Reports a raw download's progress once per frame, each kind only when it changed: the byte count to the caller's
/// callback and the fraction to the pending promise. It ends, reporting nothing more, once the request is done.
/// </summary>
internal sealed class ProgressRoutine(DownloadProgress progress, Promise<byte[]> promise, Action<long>? progressBytes) : IEnumerator
{
    private float reportedFraction;
    private long reportedBytes;

    public object? Current => null;

    public bool MoveNext()
    {
        if (progress.IsDone)
        {
            return false;
        }

        var bytes = progress.Received;
        if (progressBytes is not null && bytes != reportedBytes)
        {
            reportedBytes = bytes;
            progressBytes(bytes);
        }

        var fraction = progress.Fraction;
        if (promise.CurrentState == PromiseState.Pending && fraction != reportedFraction)
        {
            reportedFraction = fraction;
            promise.ReportProgress(fraction);
        }

        return true;
    }

    public void Reset() => throw new NotSupportedException("A progress report runs once.");
}
