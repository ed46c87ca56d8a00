namespace Engine.UI;

/// <summary>
/// An on/off control. A click flips it; <see cref="OnValueChanged"/> is raised with every change of
/// <see cref="IsOn"/>. <see cref="Graphic"/> (the check mark) is shown only while on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on, and a group that does not allow switching off
/// keeps its on toggle on when it is clicked.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.NotifyOn(this);
            }
        }
    }

    /// <summary>The state; setting a new value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the group still turns the others off).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnDestroyed() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        ShowState();
        if (value)
        {
            group?.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = isOn;
        }
    }
}
