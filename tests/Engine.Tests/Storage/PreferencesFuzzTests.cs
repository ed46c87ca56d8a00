/*
 * Saves one sound file, then damages a copy of its bytes in 300 seeded ways. Each round opens the
 * damaged file, adds a value, saves and reads that value back through a new store.
 */
using Engine.Storage;
using Engine.Tests.Content.Fuzz;

namespace Engine.Tests.Storage;

/// <summary>A damaged preferences file never keeps the store from opening, and what reads survives the next save.</summary>
public sealed class PreferencesFuzzTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public PreferencesFuzzTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Open_SeededDamage_OpensAndSavesWithoutException()
    {
        var path = Path.Combine(folder, Preferences.FileName);
        var sound = new Preferences(path);
        sound.SetInt("level", 12);
        sound.SetFloat("volume", 0.5f);
        sound.SetFloat("odd", float.NaN);
        // The accent and the emoji give the mutator multi-byte sequences to damage.
        sound.SetString("name", "Ada \u00e9\U0001F600");
        sound.SetString("record", "{\"points\":3}");
        Assert.True(sound.Save());
        var original = File.ReadAllBytes(path);

        for (var seed = 0; seed < 300; seed++)
        {
            // Each round starts from the sound bytes, so damage doesn't add up, and the remainder
            // cycles through the mutation kinds.
            File.WriteAllBytes(path, new TextMutator(seed).Mutate(original, seed % TextMutator.Kinds, "prefs"));

            var store = new Preferences(path);
            store.SetInt("after", seed);

            // The seed in the message is enough to repeat a failing round.
            Assert.True(store.Save(), $"seed {seed}: the store did not save");
            Assert.Equal(seed, new Preferences(path).GetInt("after"));
        }
    }
}
