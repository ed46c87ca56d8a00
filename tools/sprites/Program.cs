using Sprites;

// Writes the game's pictures as PNG files. Usage: sprites [assets folder]
// (default: assets/ of the repository this runs in); each picture goes to its resource path + ".png".
var output = args.Length > 0 ? args[0] : DefaultOutput();
foreach (var (path, make) in PictureBook.All)
{
    var picture = make();
    var file = Path.Combine(output, path + ".png");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, PngWriter.Encode(picture.Width, picture.Height, picture.ToRgba()));
    Console.WriteLine($"{file} ({picture.Width} x {picture.Height})");
}

static string DefaultOutput()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Motorway.sln")))
        {
            return Path.Combine(dir.FullName, "assets");
        }
    }

    throw new InvalidOperationException("Run this inside the repository, or give the assets folder.");
}
