/*
 * Generates the level texts from a description and writes each under the assets folder. Paths that
 * aren't given come from the repository root, found by walking up to the solution file. The exit
 * code is 0 when all is written, 1 when the description or a file fails, and 2 when a path is
 * missing.
 */
using Levels;

// Writes the level scenes, the build list and the level library under assets/ from levels.jsonc.
// usage: levels [DESCRIPTION] [ASSETS]   (defaults: tools/levels/levels.jsonc and assets/ of this repository)
var root = FindRepositoryRoot(AppContext.BaseDirectory) ?? FindRepositoryRoot(Directory.GetCurrentDirectory());
var description = args.Length > 0 ? args[0] : root is null ? null : Path.Combine(root, "tools", "levels", "levels.jsonc");
var assets = args.Length > 1 ? args[1] : root is null ? null : Path.Combine(root, "assets");
if (description is null || assets is null)
{
    Console.Error.WriteLine("levels: cannot find the repository; give the description and the assets folder: levels DESCRIPTION ASSETS");
    return 2;
}

try
{
    var files = LevelContent.Generate(File.ReadAllText(description));
    // A write that fails midway leaves the files before it in place.
    foreach (var (path, text) in files)
    {
        var file = Path.Combine(assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    Console.WriteLine($"levels: wrote {files.Count} files under {assets}");
    return 0;
}
catch (Exception e) when (e is LevelBookException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"levels: {e.Message}");
    return 1;
}

static string? FindRepositoryRoot(string start)
{
    // Tests the start folder itself first, then each parent; Parent is null above the drive root,
    // which ends the walk.
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Motorway.sln")))
        {
            return dir.FullName;
        }
    }

    return null;
}
