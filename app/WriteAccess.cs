namespace App;

/// <summary>Finds out whether files can be written in a folder without touching any file already there.</summary>
internal static class WriteAccess
{
    /// <summary>
    /// Null when a new file can be made in <paramref name="folder"/> (and <paramref name="existingFile"/>, when
    /// given and present, can be opened for writing), else why not. The probe file is deleted at once.
    /// </summary>
    public static string? FindProblem(string folder, string? existingFile = null)
    {
        try
        {
            var probe = Path.Combine(folder, $".motorway-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            if (existingFile is not null && File.Exists(existingFile))
            {
                // Opened without truncating: what is there stays until the new file replaces it.
                using (new FileStream(existingFile, FileMode.Open, FileAccess.Write))
                {
                }
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return existingFile is not null && File.Exists(existingFile)
                ? $"there is no permission to write {existingFile}"
                : $"there is no permission to write in {folder}";
        }
        catch (IOException)
        {
            // A read-only or special file system; its message would name the probe, not the folder.
            return $"files cannot be made in {folder}";
        }
    }
}
