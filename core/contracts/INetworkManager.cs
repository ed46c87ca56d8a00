namespace Corbel.Core;

/// <summary>HTTP downloads; each promise rejects with the transport's error text, or "Empty response" for an empty body.</summary>
[ModuleGroup("Core Modules")]
public interface INetworkManager : IModule
{
    /// <summary>GET of a text body with a time-out in seconds.</summary>
    IPromise<string> Get(string url, int timeoutSeconds = 5);

    /// <summary>GET of a picture.</summary>
    IPromise<Engine.Rendering.Texture> DownloadImage(string url);

    /// <summary>GET of raw bytes; <paramref name="progressBytes"/> receives the byte count so far while loading.</summary>
    IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null);
}
