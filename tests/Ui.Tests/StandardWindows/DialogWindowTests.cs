/*
 * Checks the yes/no dialog, whose use takes two steps: ShowDialog sets the texts and returns the
 * promise of an answer, and the manager's Show puts the window on screen. A click on Yes or Cancel
 * settles the promise and hides the window. Hiding it by another way settles nothing. Clicks go
 * straight to the button's pointer handler, and the host is stepped afterwards so the window can
 * react.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class DialogWindowTests
{
    /// <summary>
    /// Shared by the tests, so they pass new(Texts) to the fixture instead of this table.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new() { ["q"] = "Quit?", ["y"] = "Yes", ["n"] = "No" };

    [Fact]
    public void ShowDialog_Keys_SetsLocalisedTextsWithoutShowing()
    {
        using var f = new StandardWindowsFixture(new(Texts));
        var dialog = f.Get<DialogWindow>();

        var answer = dialog.ShowDialog("q", "y", "n");
        f.Host.Step();

        // ShowDialog alone must leave the window hidden; a caller that forgets Show gets a promise
        // no click can settle.
        Assert.False(dialog.IsShown);
        Assert.Equal(PromiseState.Pending, answer.CurrentState);
        Assert.Equal("Quit?", StandardWindowsFixture.Part<Text>(dialog, "Message").Value);
        Assert.Equal("Yes", Label(dialog, "Yes").Value);
        Assert.Equal("No", Label(dialog, "Cancel").Value);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("Cancel", false)]
    public void Button_Clicked_ResolvesAnswerAndHides(string button, bool expected)
    {
        using var f = new StandardWindowsFixture(new(Texts));
        var dialog = f.Get<DialogWindow>();
        var answers = new List<bool>();
        dialog.ShowDialog("q", "y", "n").Done(answers.Add);
        f.Manager.Show<DialogWindow>();
        f.Host.Step();

        Click(dialog, button);
        f.Host.Step();

        Assert.Equal([expected], answers);
        Assert.False(dialog.IsShown);
    }

    [Fact]
    public void Yes_PressedTwice_ResolvesOnceWithTrue()
    {
        using var f = new StandardWindowsFixture();
        var dialog = f.Get<DialogWindow>();
        var answers = new List<bool>();
        dialog.ShowDialog("q", "y", "n").Done(answers.Add);
        f.Manager.Show<DialogWindow>();
        f.Host.Step();

        Click(dialog, "Yes");
        // No frame is stepped between the clicks, so they all arrive before the window has had a
        // frame to hide. Only the first may count.
        Click(dialog, "Yes");
        Click(dialog, "Cancel");
        f.Host.Step();

        Assert.Equal([true], answers);
    }

    [Fact]
    public void HiddenByManager_AnswerStaysPending()
    {
        using var f = new StandardWindowsFixture();
        var dialog = f.Get<DialogWindow>();
        var answer = dialog.ShowDialog("q", "y", "n");
        f.Manager.Show<DialogWindow>();
        f.Host.Step();

        f.Manager.HideAll();
        f.Host.Step();

        Assert.False(dialog.IsShown);
        // Unlike a click on Cancel, hiding through the manager gives no answer, so code waiting on
        // the promise must not rely on one.
        Assert.Equal(PromiseState.Pending, answer.CurrentState);
    }

    /// <summary>
    /// Inactive children are included because the label is also read while the dialog is hidden.
    /// </summary>
    private static Text Label(DialogWindow dialog, string button) =>
        StandardWindowsFixture.Part<Button>(dialog, button).GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

    private static void Click(DialogWindow dialog, string button) =>
        StandardWindowsFixture.Part<Button>(dialog, button).OnPointerClick(new PointerEventData());
}
