/*
 * Covers the everyday contract of Preferences: typed values, defaults, deletion, and what reaches
 * the disk. Setters change memory, Save writes the file, and a new store on the same path shows
 * what was written. A key holds one value of one kind, whichever setter ran last. Tests therefore
 * set, save and reload, and leave out Save where the unsaved state is the point.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Save_ValuesOfEveryKind_ReloadFromDiskEqual()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("current_level_id", 42);
        prefs.SetInt("negative", -7);
        prefs.SetFloat("volume_SoundVolume", -12.345f);
        // A very small float shows that the text form keeps the exponent and enough digits to give
        // back the same float.
        prefs.SetFloat("tiny", 1e-30f);
        prefs.SetString("start_date", "2024-05-01T10:00:00.0000000Z");
        prefs.SetString("markup", "<b>Wallet</b> \"quoted\" ünïcødé\nline");
        // An empty string is a stored value, not a missing key, so HasKey must find it and it
        // counts among the seven.
        prefs.SetString("empty", string.Empty);
        Assert.True(prefs.Save());

        var reloaded = new Preferences(FilePath);

        Assert.Equal(42, reloaded.GetInt("current_level_id"));
        Assert.Equal(-7, reloaded.GetInt("negative"));
        Assert.Equal(-12.345f, reloaded.GetFloat("volume_SoundVolume"));
        Assert.Equal(1e-30f, reloaded.GetFloat("tiny"));
        Assert.Equal("2024-05-01T10:00:00.0000000Z", reloaded.GetString("start_date"));
        Assert.Equal("<b>Wallet</b> \"quoted\" ünïcødé\nline", reloaded.GetString("markup"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal(7, reloaded.Count);
    }

    /// <summary>
    /// JSON has no number for these three, so the file must hold them in another form that reads
    /// back.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Save_NonFiniteFloat_ReloadsSameValue(float value)
    {
        var prefs = new Preferences(FilePath);
        prefs.SetFloat("f", value);
        Assert.True(prefs.Save());

        // Assert.Equal compares with Equals, under which NaN equals NaN, so the NaN row works
        // although == would be false.
        Assert.Equal(value, new Preferences(FilePath).GetFloat("f"));
    }

    [Fact]
    public void Getters_MissingKeyOrOtherKind_ReturnDefault()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("s", "text");
        prefs.SetInt("i", 3);

        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal(5, prefs.GetInt("missing", 5));
        // The key exists but holds a string, so the int getter gives the caller's default of 9 and
        // doesn't convert or throw.
        Assert.Equal(9, prefs.GetInt("s", 9));
        Assert.Equal(1.5f, prefs.GetFloat("i", 1.5f));
        // The int 3 is not turned into "3"; with no default passed, the result is the empty
        // string.
        Assert.Equal(string.Empty, prefs.GetString("i"));
        Assert.Equal(PreferenceKind.String, prefs.KindOf("s"));
        Assert.Null(prefs.KindOf("missing"));
    }

    [Fact]
    public void SetInt_KeyHeldAString_ReplacesIt()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("k", "old");
        // Setting another kind replaces the entry, so after the reload the string getter falls
        // back and the count is 1, not 2.
        prefs.SetInt("k", 1);
        prefs.Save();

        var reloaded = new Preferences(FilePath);
        Assert.Equal(1, reloaded.GetInt("k"));
        Assert.Equal("fallback", reloaded.GetString("k", "fallback"));
        Assert.Equal(1, reloaded.Count);
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_Saved_GoneAfterReload()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.DeleteKey("a");
        // Deleting a key that was never set must do nothing, not throw.
        prefs.DeleteKey("never-set");
        prefs.Save();

        var reloaded = new Preferences(FilePath);
        Assert.False(reloaded.HasKey("a"));
        Assert.True(reloaded.HasKey("b"));

        // Works on the reloaded store, so "b" and "c" came from disk and the save has to remove
        // them there.
        reloaded.DeleteAll();
        reloaded.Save();
        Assert.Equal(0, new Preferences(FilePath).Count);
    }

    [Fact]
    public void Set_WithoutSave_NotOnDisk()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("a", 1);

        Assert.True(prefs.HasUnsavedChanges);
        // A second store knows what is in the file and not what the first holds in memory.
        Assert.False(new Preferences(FilePath).HasKey("a"));
    }

    [Fact]
    public void PublicCalls_NullKeyOrValue_Throw()
    {
        var prefs = new Preferences(FilePath);

        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        // A null key is refused when reading too, and not treated as a missing key.
        Assert.Throws<ArgumentNullException>(() => prefs.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("k", null!));
    }
}
