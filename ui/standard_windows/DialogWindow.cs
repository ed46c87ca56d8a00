using Corbel.Core;
using Corbel.Windows;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// A yes/cancel question answered through a promise. <see cref="ShowDialog"/> prepares the texts and the promise; the
/// caller shows the window. Each prepared promise is settled at most once, by the first button clicked.
/// </summary>
public class DialogWindow : Window
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? messageText;

    [Serialized]
    private Text? yesText;

    [Serialized]
    private Text? cancelText;

    [Serialized]
    private Button? yesButton;

    [Serialized]
    private Button? cancelButton;
#pragma warning restore CS0649, IDE0044

    private Promise<bool>? promise;

    /// <summary>Binds yes and cancel to their answers, after the base set-up.</summary>
    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        yesButton?.OnClick.AddListener(OnYes);
        cancelButton?.OnClick.AddListener(OnCancel);
    }

    /// <summary>
    /// Takes a fresh pending answer, sets the three localised texts and returns the answer: true for yes, false for
    /// cancel. It does not show the window; an earlier pending answer is no longer settled by this window.
    /// </summary>
    public IPromise<bool> ShowDialog(string messageKey, string yesKey, string cancelKey)
    {
        promise = Promise<bool>.Create();
        SetText(messageText, messageKey);
        SetText(cancelText, cancelKey);
        SetText(yesText, yesKey);
        return promise;
    }

    private static void SetText(Text? text, string key)
    {
        if (text is not null)
        {
            text.Value = CoreTexts.Get(key);
        }
    }

    private void OnYes() => Answer(true);

    private void OnCancel() => Answer(false);

    private void Answer(bool answer)
    {
        // Dropped before resolving so that a handler reacting to the answer may prepare the next question.
        var pending = promise;
        promise = null;
        pending?.Resolve(answer);
        Hide();
    }
}
