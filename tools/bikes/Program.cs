/*
 * Runs the whole tool from top to bottom: it reads the classic template once, then writes each
 * look's template, materials and icon, then the interface pictures and the trick icons. Existing
 * files are overwritten and each path is printed once written. Nothing is caught here, so an
 * exception ends the run and leaves the files written so far in place.
 */
using System.Text.Json;
using Bikes;

// Writes the skins' bike templates (made from Templates/Bikes/Classic), their paints and the store icons of all
// eight skins, the store's plain interface pictures and the trick icons. Usage: bikes [assets folder] (default: the assets folder of the repository this runs in).
var assets = args.Length > 0 ? args[0] : DefaultAssets();
var classicPath = Path.Combine(assets, "Templates", "Bikes", "Classic.json");
var classic = TemplateMaker.ReadClassic(classicPath);
var iconFolder = Path.Combine(assets, "Sprites", "Bikes");
Directory.CreateDirectory(iconFolder);
var materialOptions = new JsonSerializerOptions { WriteIndented = false };

// The classic look gets an icon only, as its template is the input and must not be overwritten.
WriteIcon(LookBook.Classic);
foreach (var look in LookBook.All)
{
    var templatePath = Path.Combine(assets, "Templates", "Bikes", look.Name + ".json");
    File.WriteAllText(templatePath, TemplateMaker.Make(classic, look));
    Console.WriteLine(templatePath);
    // The Materials folder is not created here, unlike the sprite folders, so it has to exist
    // already.
    foreach (var material in new[] { look.Paint, look.Accent }.Concat(look.Extras))
    {
        var materialPath = Path.Combine(assets, "Materials", material.Name + ".json");
        File.WriteAllText(materialPath, material.ToJson().ToJsonString(materialOptions) + "\n");
        Console.WriteLine(materialPath);
    }

    WriteIcon(look);
}

var uiFolder = Path.Combine(assets, "Sprites", "UI");
Directory.CreateDirectory(uiFolder);
foreach (var (name, picture) in UiSprites.All())
{
    var path = Path.Combine(uiFolder, name + ".png");
    File.WriteAllBytes(path, PngFile.Encode(picture));
    Console.WriteLine(path);
}

var trickFolder = Path.Combine(assets, "Sprites", "Tricks");
Directory.CreateDirectory(trickFolder);
foreach (var (name, picture) in TrickIcons.All())
{
    var path = Path.Combine(trickFolder, name + ".png");
    File.WriteAllBytes(path, PngFile.Encode(picture));
    Console.WriteLine(path);
}

void WriteIcon(BikeLook look)
{
    var path = Path.Combine(iconFolder, look.Name + ".png");
    File.WriteAllBytes(path, PngFile.Encode(IconPainter.Paint(look)));
    Console.WriteLine(path);
}

// Climbs from the current directory until a folder holds the solution file, so the tool can be
// started from any depth inside the repository. At the top of the drive Parent is null and the
// loop ends in the exception.
static string DefaultAssets()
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
