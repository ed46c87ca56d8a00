/*
 * Follows a downloaded cloud save from the account window to the confirmation popup and on to the
 * callback. FakeAuth returns a prepared save, the Download button opens the popup that describes
 * it, and only a click on Sync hands it to the callback. A fixed clock makes the save's age exact.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class SyncCloudSaveWindowTests
{
    private const long Now = 1_800_000_000;

    private sealed class Save : ICloudSave
    {
        public long SaveTimestamp { get; init; }

        /// <summary>
        /// The first value contains markup to check that save data is shown as plain text.
        /// </summary>
        public IEnumerable<(string Label, string Value)> GetValuesDescription() => [("#level", "<b>7</b>"), ("#coins", "1200")];
    }

    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal) { ["#saved"] = "Saved", ["#level"] = "Level", ["#coins"] = "Coins", ["#ago"] = "ago", ["#minutes"] = "m", ["#seconds"] = "s" };

    [Fact]
    public void ADownloadedSave_IsDescribed_WithItsAge_AndOnlySyncReportsTrue()
    {
        using var f = new OnlineWindowsFixture(Texts);
        f.App.Clock = new FixedServerTime(Now);
        var auth = new FakeAuth { CurrentProfile = new FakeAuth.FakeProfile { Name = "Ana" } };
        // Lies 90 seconds before the fixed clock, so the popup has to report an age of 90 seconds.
        var save = new Save { SaveTimestamp = Now - 90 };
        auth.NextSave = Promise<ICloudSave>.Resolved(save);
        var synced = new List<ICloudSave>();
        f.Manager.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args(auth, null, typeof(Save), synced.Add));
        f.Step();
        var window = f.Get<CloudManagerWindow>();

        OnlineWindowsFixture.Part<Button>(window, "Profile/Buttons/Download").OnPointerClick(new PointerEventData());
        f.Step();
        var popup = f.Get<SyncCloudSaveWindowPopUp>();

        Assert.True(popup.IsShown);
        // The expected age comes from the same formatting helper, so this checks the age and
        // prefix, not the helper's wording.
        Assert.Equal("Saved " + TimeSpan.FromSeconds(90).ToTimeAgoString(f.App.Localization!), OnlineWindowsFixture.Part<Text>(popup, "Saved").Value);
        var lines = OnlineWindowsFixture.Part<ElementSet>(popup, "Values").GetActiveElements<CloudSaveValueDescription>().ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("Level", OnlineWindowsFixture.Part<Text>(lines[0], "Label").Value);
        var value = OnlineWindowsFixture.Part<Text>(lines[0], "Value");
        Assert.Equal("<b>7</b>", value.Value);
        Assert.False(value.SupportRichText);
        // Opening the popup must not apply the save yet; the callback waits for the Sync click.
        Assert.Empty(synced);

        OnlineWindowsFixture.Part<Button>(popup, "Sync").OnPointerClick(new PointerEventData());
        f.Step();

        // The callback receives the very object that was downloaded, and exactly once.
        Assert.Same(save, Assert.Single(synced));
        Assert.False(popup.IsShown);
    }
}
