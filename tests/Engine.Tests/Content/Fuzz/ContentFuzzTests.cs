/*
 * Damages content files with seeded mutations and feeds them to one reader at a time. The
 * constructor copies the shipped assets and the fixtures to a scratch folder. Run then picks a
 * file per seed, overwrites it with a mutation, calls Read and puts the original bytes back. It
 * works on a separate thread, so that the test can give up on a load that never ends. Failures are
 * collected as text with seed, kind and file, which is enough to repeat a case.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Content.Fuzz;

/// <summary>
/// Every content reader fed seeded damage of the shipped files and the test content: each load must end,
/// soon, with whatever could be read and the faults logged, never with an exception.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// Seeds run from 0 to 89 for each reader and are shared out among its files: with three files,
    /// each is damaged 30 times.
    /// </summary>
    private const int CasesPerReader = 90;

    // A hang guard, not a timing test: one case takes milliseconds, a case that grows without bound never ends.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// These two folders sit side by side under one scratch folder, which Dispose finds as the
    /// parent of this one.
    /// </summary>
    private readonly string shipped;
    private readonly string fixtures;

    public ContentFuzzTests()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "content-fuzz-" + Guid.NewGuid().ToString("N"));
        shipped = Path.Combine(scratch, "assets");
        fixtures = Path.Combine(scratch, "fixtures");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), shipped);
        CopyTree(ContentHost.Root, fixtures);
    }

    /// <summary>
    /// The names are keys for both Read and FilesOf. A name that neither switch lists falls through
    /// to the physics settings, so a new reader needs a case in each.
    /// </summary>
    public static TheoryData<string> Readers => ["build list", "scenes", "templates", "settings", "materials", "mixers", "physics settings"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Load_DamagedContent_EndsWithoutException(string reader)
    {
        var failures = new List<string>();
        // A stack of 16 MB leaves room for deeply nested input. A stack overflow cannot be caught
        // and would end the whole test process.
        var worker = new Thread(() => Run(reader, failures), maxStackSize: 16 * 1024 * 1024);
        worker.Start();

        // Must come before the list is looked at: once Join returns true the worker has finished,
        // so failures can be read without a lock.
        Assert.True(worker.Join(Limit), $"{reader}: the fuzz run did not end within {Limit.TotalSeconds} s (a load that never ends?)");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    public void Dispose()
    {
        try
        {
            // Deletes the scratch folder with both copies. IOException also covers a missing
            // folder, as DirectoryNotFoundException derives from it.
            Directory.Delete(Path.GetDirectoryName(shipped)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Run(string reader, List<string> failures)
    {
        var files = FilesOf(reader);
        for (var seed = 0; seed < CasesPerReader; seed++)
        {
            // The seed alone decides file and kind. With 4 files, seed 6 takes the one at index 2.
            // Adding or removing a file changes which one a seed means, so seeds in older failure
            // messages may no longer match.
            var (root, relative) = files[seed % files.Count];
            var file = Path.Combine(root, relative);
            var original = File.ReadAllBytes(file);
            // Turns a relative file such as Scenes/Boot.json into the resource path Scenes/Boot,
            // with forward slashes on Windows too.
            var resourcePath = Path.ChangeExtension(relative, null).Replace('\\', '/');
            var kind = seed % TextMutator.Kinds;
            File.WriteAllBytes(file, new TextMutator(seed).Mutate(original, kind, resourcePath));
            try
            {
                using var log = Log.Capture();
                Read(reader, root, resourcePath);
                // Logged errors are the expected result of damaged input; only entries at
                // Exception level count as failures. The first one per case is enough to report
                // it.
                foreach (var logged in log.Entries.Where(static e => e.Level == LogLevel.Exception).Take(1))
                {
                    failures.Add($"{reader} seed {seed} kind {kind} ({relative}): exception logged: {logged.Message} {logged.Exception}");
                }
            }
#pragma warning disable CA1031 // Every escaping exception is the finding of this test.
            catch (Exception e)
            {
                failures.Add($"{reader} seed {seed} kind {kind} ({relative}): {e.GetType().Name}: {e.Message}");
            }
#pragma warning restore CA1031
            finally
            {
                // Runs whether or not the load threw, so the next seed to pick this file starts
                // from sound content and damage does not pile up.
                File.WriteAllBytes(file, original);
            }
        }
    }

    private static void Read(string reader, string root, string resourcePath)
    {
        // The build list is read straight from the folder, so no host is created for it.
        if (reader == "build list")
        {
            BuildListFile.Read(root);
            return;
        }

        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = root,
            SceneReader = new ContentSceneReader(),
            RunStartupHooks = false,
            BuildList = [SceneEntry.FromContent("Fuzzed", resourcePath)],
        });
        switch (reader)
        {
            case "scenes":
                var op = host.Scenes.LoadScene("Fuzzed");
                host.StepUntil(() => op.IsDone, maxFrames: 10);
                // Two more frames let the loaded objects run, since damaged values may cause
                // trouble only after the load itself.
                host.StepFrames(2);
                break;
            case "templates":
                // A null result is accepted, as a template too damaged to load may give none. When
                // there is one, both an instance and the prototype are built from it.
                if (Resources.Load<Template>(resourcePath) is { } template)
                {
                    template.Instantiate();
                    _ = template.Prototype;
                    host.StepFrames(2);
                }

                break;
            case "settings":
                Resources.Load<SettingsAsset>(resourcePath);
                break;
            case "materials":
                Resources.Load<Material>(resourcePath);
                break;
            case "mixers":
                Resources.Load<AudioMixer>(resourcePath);
                break;
            default:
                PhysicsSettingsFile.Load(host);
                break;
        }
    }

    /// <summary>
    /// Lists the files each reader may be given, as root and relative path, because the root later
    /// becomes the host's content root.
    /// </summary>
    private List<(string Root, string Relative)> FilesOf(string reader) => reader switch
    {
        "build list" => [(shipped, Path.Combine("Scenes", "BuildList.json"))],
        "scenes" => [(shipped, Path.Combine("Scenes", "Boot.json")), .. In(fixtures, "Scenes")],
        "templates" => [.. In(shipped, "Windows"), .. In(fixtures, "Templates"), .. In(fixtures, "Windows")],
        "settings" => [.. In(shipped, "Configs"), .. In(shipped, "Currencies"), .. In(shipped, "Skins"), .. In(fixtures, "Configs")],
        "materials" => [.. In(shipped, "Materials"), .. In(fixtures, "Materials")],
        "mixers" => [(shipped, Path.Combine("Audio", "MainMixer.json")), .. In(fixtures, "Audio")],
        _ => [(Path.Combine(AppContext.BaseDirectory, "Fixtures", "PhysicsContent"), Path.Combine("Configs", "PhysicsSettings.json"))],
    };

    /// <summary>
    /// Directory order is not guaranteed, so the files are sorted ordinally; otherwise the same
    /// seed could mean different files on different machines. Subfolders are not searched.
    /// </summary>
    private static IEnumerable<(string, string)> In(string root, string folder) =>
        Directory.EnumerateFiles(Path.Combine(root, folder), "*.json").Order(StringComparer.Ordinal).Select(f => (root, Path.GetRelativePath(root, f)));

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without overwrite throws if the target exists, which cannot happen in a
            // newly named scratch folder.
            File.Copy(file, target);
        }
    }
}
