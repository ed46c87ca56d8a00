namespace App;

/// <summary>
/// Makes the folder the game keeps its preferences and caches in, before anything is loaded from or saved
/// to it. Nothing already in the folder, or in the way of it, is moved, changed or deleted.
/// </summary>
internal static class SavesFolder
{
    /// <summary>Null when <paramref name="folder"/> exists (made now if need be) and can be written, else why not.</summary>
    public static string? Prepare(string folder)
    {
        if (File.Exists(folder))
        {
            return "a file of that name is in its place";
        }

        var blocking = FirstFileOnTheWay(folder);
        if (blocking is not null)
        {
            return $"{blocking} is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (UnauthorizedAccessException)
        {
            return "there is no permission to make it";
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }

        return WriteAccess.FindProblem(folder);
    }

    // The nearest existing ancestor, when it is a file rather than a folder.
    private static string? FirstFileOnTheWay(string folder)
    {
        for (var parent = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent))
            {
                return null;
            }

            if (File.Exists(parent))
            {
                return parent;
            }
        }

        return null;
    }
}
