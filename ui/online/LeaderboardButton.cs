/*
 * Writes a leaderboard's title into one list row. The title is a text key resolved during set-up,
 * so the label keeps that wording until the row is set up again; clicks do nothing.
 */
using Corbel.Core;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>A list item naming one leaderboard by its localised title.</summary>
public class LeaderboardButton : ElementFor<ILeaderboard>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? nameText;
#pragma warning restore CS0649, IDE0044

    protected override void OnSetUp(ILeaderboard value)
    {
        if (nameText is not null)
        {
            nameText.Value = CoreTexts.Get(value.GetTitle());
        }
    }

    protected override void OnClicked()
    {
    }
}
