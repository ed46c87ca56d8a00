using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Game.Tests.Support;

namespace Game.Tests.Level;

/// <summary>
/// The two library components on one object, as the game scene holds them, built from a template so that
/// their scene data is set before they read the saved ids. A new host on the same data folder is a relaunch.
/// </summary>
internal sealed class LevelLibraryFixture : IDisposable
{
    private readonly ContentFolder content = new();
    private HeadlessHost? host;

    public HeadlessHost Host => host ?? throw new InvalidOperationException("Launch first.");

    public LevelLibraryController Library { get; private set; } = null!;

    public BonusLevelLibraryController? Bonus { get; private set; }

    /// <summary>Regular levels at build indices 100, 101, ... and bonus levels at 900, 901, ...</summary>
    public static int[] Indices(int start, int count) => [.. Enumerable.Range(start, count)];

    /// <summary>Writes the library template and builds it in a new host (saving and closing the previous one).</summary>
    public LevelLibraryFixture Launch(int levels = 50, int? repeatable = null, int bonusLevels = 3, bool random = false, int? startFrom = null, int? offset = null, bool withBonus = true)
    {
        var libraryFields = $$"""{ "_levelLibrary": [{{string.Join(", ", Indices(100, levels))}}]{{(repeatable is { } r ? $", \"_repeatableLevelsCount\": {r}" : "")}} }""";
        var bonusFields = $$"""
            { "_levelLibrary": [{{string.Join(", ", Indices(900, bonusLevels))}}], "_isRandom": {{(random ? "true" : "false")}}
              {{(startFrom is { } s ? $", \"_startFrom\": {s}" : "")}}{{(offset is { } o ? $", \"_levelOffset\": {o}" : "")}} }
            """;
        var bonus = withBonus ? $$""", { "type": "BonusLevelLibraryController", "fields": {{bonusFields}} }""" : "";
        var file = Path.Combine(content.ContentRoot, "Templates", "LevelLibrary.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $$"""
            { "root": { "name": "Levels", "components": [
                { "type": "LevelLibraryController", "fields": {{libraryFields}} }{{bonus}}
            ] } }
            """);
        return Relaunch();
    }

    /// <summary>Closes the running host (its preferences are saved) and builds the same template in a new one.</summary>
    public LevelLibraryFixture Relaunch()
    {
        host?.Dispose();
        host = content.NewHost();
        var template = Resources.Load<Template>("Templates/LevelLibrary") ?? throw new InvalidOperationException("The template did not load.");
        var root = template.Instantiate();
        Library = root.GetComponent<LevelLibraryController>()!;
        Bonus = root.GetComponent<BonusLevelLibraryController>();
        return this;
    }

    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }
}
