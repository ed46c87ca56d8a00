using Engine.Content;

namespace Corbel.Core;

/// <summary>File and settings storage in the cloud; no module of the system implements it.</summary>
public interface ICloudStorage : IModule
{
    /// <summary>Uploads the file at <paramref name="sourcePath"/> to <paramref name="destinationPath"/>; <paramref name="contentType"/> takes a <see cref="ContentType"/> constant.</summary>
    IPromise<string> UploadFile(string sourcePath, string destinationPath, string contentType);

    /// <summary>Overwrites the fields of <paramref name="configToOverride"/> with the stored copy.</summary>
    IPromise DownloadConfig(SettingsAsset configToOverride);

    /// <summary>Stores <paramref name="config"/>.</summary>
    IPromise UploadConfig(SettingsAsset config);

    /// <summary>The raw bytes stored at <paramref name="path"/>.</summary>
    IPromise<byte[]> DownloadRaw(string path);
}
