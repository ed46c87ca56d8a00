using Corbel.Utils.UI;

namespace Ui.Tests.Views;

/// <summary>A list item bound to an integer that counts its set-up, clicks and initialisation.</summary>
public sealed class CountingItem : ElementFor<int>
{
    public int InitCalls { get; private set; }

    public int ClickedCalls { get; private set; }

    public int SetUpCalls { get; private set; }

    public bool ActiveDuringInit { get; private set; }

    public override void Init()
    {
        InitCalls++;
        ActiveDuringInit = GameObject.ActiveSelf;
    }

    protected override void OnClicked() => ClickedCalls++;

    protected override void OnSetUp(int value) => SetUpCalls++;
}

/// <summary>An item of another value type, for sets whose template lacks the requested component.</summary>
public sealed class TextItem : ElementFor<string>
{
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(string value)
    {
    }
}
