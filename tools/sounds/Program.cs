using Engine.Audio;
using Sounds;

// Writes the game's sounds as 16-bit mono WAV files. Usage: sounds [output folder]
// (default: assets/Sounds of the repository this runs in).
var output = args.Length > 0 ? args[0] : DefaultOutput();
Directory.CreateDirectory(output);
foreach (var (name, make) in SoundBook.All)
{
    var synth = make();
    var path = Path.Combine(output, name + ".wav");
    File.WriteAllBytes(path, Pcm16Wave.Encode(synth.ToPcm16(), 1, Synth.SampleRate));
    Console.WriteLine($"{path} ({synth.Seconds:0.00} s)");
}

static string DefaultOutput()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Motorway.sln")))
        {
            return Path.Combine(dir.FullName, "assets", "Sounds");
        }
    }

    throw new InvalidOperationException("Run this inside the repository, or give the output folder.");
}
