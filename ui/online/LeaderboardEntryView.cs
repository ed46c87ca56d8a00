/*
 * Copies one leaderboard entry into the widgets of a row. It serves both the scrolling list and
 * the player's own row in the leaderboard window, so set-up may run repeatedly on the same object
 * and overwrites its texts each time. Widgets that are not set are skipped.
 */
using System.Globalization;
using Corbel.Core;
using Engine.Storage;
using Corbel.Widgets;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>One leaderboard row: position, name, score, avatar and the leaderboard's value icon.</summary>
public class LeaderboardEntryView : ElementFor<LeaderboardPlayerEntry>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? displayName;

    [Serialized]
    private Text? position;

    [Serialized]
    private Text? score;

    [Serialized]
    private DownloadabeRawImage? avatar;

    [Serialized]
    private Image? valueIcon;
#pragma warning restore CS0649, IDE0044

    protected override void OnSetUp(LeaderboardPlayerEntry value)
    {
        if (displayName is not null)
        {
            // Names are chosen by players: shown exactly as typed, never read as styling tags.
            displayName.SupportRichText = false;
            displayName.Value = value.DisplayName ?? "";
        }

        if (position is not null)
        {
            // The position is printed as stored, with no offset added, and in the same digits for
            // every system language.
            position.Value = value.Position.ToString(CultureInfo.InvariantCulture);
        }

        if (score is not null)
        {
            score.Value = value.Score.ToString();
        }

        avatar?.SetUp(value.Avatar);
        // An entry without an icon leaves the image with the sprite it already has.
        if (valueIcon is not null && value.ValueIcon is not null)
        {
            valueIcon.Sprite = value.ValueIcon;
        }
    }

    protected override void OnClicked()
    {
    }
}
