namespace Corbel.Core;

/// <summary>The store's install referrer.</summary>
public interface IInstallReferrerProvider : IModule
{
    /// <summary>The referrer with its click and install times.</summary>
    IPromise<(string Referrer, DateTime ClickTime, DateTime InstallTime)> GetReferrer();
}
