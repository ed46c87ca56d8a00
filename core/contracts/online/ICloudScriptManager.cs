namespace Corbel.Core;

/// <summary>Backend functions ("cloud scripts").</summary>
public interface ICloudScriptManager : IModule
{
    /// <summary>
    /// Runs <paramref name="method"/> with <paramref name="args"/> as its JSON argument. Never rejects: a result counts
    /// only with <see cref="CloudScriptResponseCode.OK"/>; every other code comes with no record.
    /// </summary>
    IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent = false, bool executeLatestRevision = false);
}
