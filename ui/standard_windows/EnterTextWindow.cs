using Corbel.Windows;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// A short text entry answered through the window's result. A confirmed text shorter than the showing's minimum is
/// refused with the "#too_short" message and the window stays open.
/// </summary>
public class EnterTextWindow : WindowWithArgsAndResult<EnterTextArgs, string>
{
    private const string TooShortKey = "#too_short";

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private InputField? textField;

    [Serialized]
    private Text? title;

    [Serialized]
    private Button? confirmButton;
#pragma warning restore CS0649, IDE0044

    /// <summary>Binds the confirm button, after the base set-up.</summary>
    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        confirmButton?.OnClick.AddListener(Confirm);
    }

    /// <summary>Shows the localised title and places the original text, limited to the showing's character limit, in the input.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="arguments"/> is null.</exception>
    public override void OnStartShowing(EnterTextArgs arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        if (title is not null)
        {
            title.Value = CoreTexts.Get(arguments.titleKey);
        }

        if (textField is not null)
        {
            textField.CharacterLimit = arguments.characherLimit;
            textField.Value = arguments.originalText ?? string.Empty;
        }
    }

    private void Confirm()
    {
        var text = textField?.Value ?? string.Empty;
        var minimum = Arguments?.minCharsAmount ?? 0;
        if (text.Length < minimum)
        {
            WindowsManager?.Show<PopUpMessage, string>(TooShortKey);
            return;
        }

        Resolve(text);
        Hide();
    }
}
