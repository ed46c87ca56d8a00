using Corbel.Windows;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>A localised message, given by its text key, with an OK button that hides the window.</summary>
public class PopUpWindow : WindowWithArgs<string>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? messageText;

    [Serialized]
    private Button? okayButton;
#pragma warning restore CS0649, IDE0044

    /// <summary>Binds the OK button to hiding the window, after the base set-up.</summary>
    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        okayButton?.OnClick.AddListener(Hide);
    }

    /// <summary>Shows the localised text of <paramref name="arguments"/>.</summary>
    public override void OnStartShowing(string arguments)
    {
        if (messageText is not null)
        {
            messageText.Value = CoreTexts.Get(arguments);
        }
    }
}
