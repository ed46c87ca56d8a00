using Engine.Hosting;

namespace Corbel.Core;

/// <summary>Addresses of files packed with the application.</summary>
public static class FileHelper
{
    /// <summary>
    /// The address of <paramref name="fileName"/> packed inside an Android application package:
    /// "jar:file://" + the application's data folder + "/!assets/", joined with the file name. On the desktop the
    /// data folder is the content root the host reads (else the program's folder), so the address names no real file
    /// here; it is only ever meaningful on Android.
    /// </summary>
    public static string GetStreamingAssetsPath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var dataPath = (EngineHost.HasCurrent ? EngineHost.Current.ContentRoot : null) ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        return Path.Combine("jar:file://" + dataPath + "/!assets/", fileName);
    }
}
