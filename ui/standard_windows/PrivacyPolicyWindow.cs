using Corbel.Widgets;
using Corbel.Windows;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// The consent window: the consent text (its links open the policy pages), an agreement toggle and an accept button that can be pressed only while
/// the toggle is on. Its result settles at most once per showing; the shipped template offers no other way out, so
/// the start-up never waits on a window that was closed without an answer.
/// </summary>
public class PrivacyPolicyWindow : WindowWithArgsAndResult<PrivacyPolicyWindow.Args, bool>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Button? acceptButton;

    [Serialized]
    private SimpleToggle? agreementToggle;

    [Serialized]
    private HyperLink? privacyText;
#pragma warning restore CS0649, IDE0044

    /// <summary>Wires accept and the toggle, after the base set-up.</summary>
    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        acceptButton?.OnClick.AddListener(Accept);
        agreementToggle?.OnValueChanged.AddListener(isOn =>
        {
            if (acceptButton is not null)
            {
                acceptButton.Interactable = isOn;
            }
        });
    }

    public override void OnStartShowing(Args arguments)
    {
        if (privacyText?.Text is { } text)
        {
            text.Value = arguments.messageBody ?? "";
        }

        agreementToggle?.SetValue(arguments.acceptedByDefault);
        if (acceptButton is not null)
        {
            acceptButton.Interactable = arguments.acceptedByDefault;
        }
    }

    /// <summary>Answers yes and hides the window.</summary>
    public void Accept()
    {
        if (Resolved)
        {
            return;
        }

        Resolve(true);
        Hide();
    }

    /// <summary>Answers no and hides the window; the shipped template has no control for it.</summary>
    public void Decline()
    {
        if (Resolved)
        {
            return;
        }

        Resolve(false);
        Hide();
    }

    /// <summary>What the window shows.</summary>
    public struct Args : IEquatable<Args>
    {
#pragma warning disable CA1051, IDE1006 // A small value record passed to the window.
        /// <summary>The toggle starts on and the accept button enabled.</summary>
        public bool acceptedByDefault;

        /// <summary>The consent text, links included.</summary>
        public string messageBody;
#pragma warning restore CA1051, IDE1006

        public static bool operator ==(Args left, Args right) => left.Equals(right);

        public static bool operator !=(Args left, Args right) => !left.Equals(right);

        public readonly bool Equals(Args other) => acceptedByDefault == other.acceptedByDefault && string.Equals(messageBody, other.messageBody, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is Args other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(acceptedByDefault, messageBody);
    }
}
