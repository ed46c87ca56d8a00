using System.Text;

namespace Engine.Storage;

/// <summary>
/// Replaces a file in one step: the content goes to a temporary file beside it (same folder, so
/// the same file system and an atomic rename), is flushed to the disk, and only then renamed over
/// the target. A crash or an exception half-way leaves the old file as it was (and at worst a stray
/// temporary file, which readers of the target never see). Each write has a temporary file of its
/// own, so writers that overlap (two copies of the program) never truncate or delete each other's;
/// the last rename wins and the file is always one writer's whole content.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary files (<c>&lt;target&gt;.&lt;random&gt;.tmp</c>) written next to the target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes the file through <paramref name="writeContent"/>, then renames it over <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file could not be written or renamed; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable; the old file is untouched.</exception>
    public static void Write(string path, Action<Stream> writeContent)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(writeContent);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                // Without this the rename could reach the disk before the data does.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark), replacing the file in one step.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left behind when their process was killed
    /// between writing and renaming. A file still being written is kept: its writer holds it open with no sharing
    /// (a lock the system releases when a process dies), so only files nobody holds are removed.
    /// </summary>
    /// <returns>The number of files removed.</returns>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, name + ".*" + TemporarySuffix))
            {
                if (IsTemporaryOf(Path.GetFileName(candidate), name) && TryRemoveUnheld(candidate))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed: nothing is removed, and the writes go on as before.
        }

        return removed;
    }

    // Only names this class makes: the target's name, a dot, 32 hexadecimal digits and the suffix.
    private static bool IsTemporaryOf(string fileName, string targetName)
    {
        var middle = fileName.Length - targetName.Length - 1 - TemporarySuffix.Length;
        return middle == 32
            && fileName.StartsWith(targetName + ".", StringComparison.Ordinal)
            && fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)
            && fileName.AsSpan(targetName.Length + 1, 32).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static bool TryRemoveUnheld(string file)
    {
        try
        {
            // Opening with no sharing fails while a writer holds the file; deleted when this handle closes.
            using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
