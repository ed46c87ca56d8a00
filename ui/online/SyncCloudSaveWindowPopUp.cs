/*
 * Fills a confirmation window from a cloud save: one row per described value, and the age of the
 * save. The button handler is attached once in Init, while the contents are rebuilt at each
 * showing.
 */
using Corbel.Core;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>Describes a downloaded cloud save and asks whether to sync it; the result is true only for the sync button.</summary>
public class SyncCloudSaveWindowPopUp : Corbel.Windows.WindowWithArgsAndResult<ICloudSave, bool>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Button? syncCloudSaveButton;

    [Serialized]
    private ElementSet? cloudSaveValues;

    [Serialized]
    private Text? saveTimestampText;
#pragma warning restore CS0649, IDE0044

    public override void Init(Corbel.Windows.WindowsManager manager)
    {
        base.Init(manager);
        syncCloudSaveButton?.OnClick.AddListener(Sync);
    }

    public override void OnStartShowing(ICloudSave arguments)
    {
        base.OnStartShowing(arguments);
        if (arguments is null)
        {
            return;
        }

        cloudSaveValues?.SetUp<CloudSaveValueDescription, (string, string)>(arguments.GetValuesDescription());
        if (saveTimestampText is not null && App.HasCore && App.Core.Local is { } local)
        {
            // Server time is preferred, with the device clock as fallback. Both count in seconds,
            // like the save's timestamp: a now of 1000 and a save at 400 give 600 seconds, or ten
            // minutes ago.
            var now = App.Core.ServerTime?.Now.Value ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            saveTimestampText.Value = local.GetText("#saved") + " " + TimeSpan.FromSeconds(now - arguments.SaveTimestamp).ToTimeAgoString(local);
        }
    }

    private void Sync()
    {
        // The result is set before hiding, so the window already holds its answer when it closes.
        Resolve(true);
        Hide();
    }
}
