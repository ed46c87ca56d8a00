/*
 * Checks the window in which the player types a text. Show fills in the title, the starting text
 * and the character limit from EnterTextArgs and returns a promise of the result. Confirm compares
 * the text length with the minimum: a long enough text resolves the promise and hides the window,
 * a shorter one raises a message and leaves both open for another try. Closing the window gives no
 * result. Each test steps the host after an action before it looks at the outcome.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class EnterTextWindowTests
{
    [Fact]
    public void Show_DefaultArgs_SetsTitleOriginalTextAndLimitOfTwelve()
    {
        using var f = new StandardWindowsFixture(new() { ["#name"] = "Your name" });

        f.Manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "#name", originalText = "Rider" });
        var window = f.Get<EnterTextWindow>();
        f.Host.Step();

        var input = StandardWindowsFixture.Part<InputField>(window, "Input");
        Assert.Equal("Your name", StandardWindowsFixture.Part<Text>(window, "Title").Value);
        Assert.Equal("Rider", input.Value);
        // The arguments set no limit, so 12 is the default.
        Assert.Equal(12, input.CharacterLimit);
    }

    /// <summary>
    /// The minimum is inclusive: three characters pass a minimum of 3 and two do not. With a
    /// minimum of 0 even an empty text is accepted.
    /// </summary>
    [Theory]
    [InlineData("abc", 3, true)]
    [InlineData("ab", 3, false)]
    [InlineData("", 0, true)]
    [InlineData("", 3, false)]
    public void Confirm_TextAgainstMinimum_ResolvesOrRefusesWithTooShort(string text, int minimum, bool accepted)
    {
        using var f = new StandardWindowsFixture(new() { ["#too_short"] = "Too short" });
        var result = f.Manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { minCharsAmount = minimum });
        var window = f.Get<EnterTextWindow>();
        f.Host.Step();
        // Set only after the window is shown, because showing writes the original text into the
        // field.
        StandardWindowsFixture.Part<InputField>(window, "Input").Value = text;

        StandardWindowsFixture.Part<Button>(window, "Confirm").OnPointerClick(new PointerEventData());
        f.Host.Step();

        var message = f.Get<PopUpMessage>();
        if (accepted)
        {
            // Checked before Done, whose callback would not run on a pending promise and so would
            // compare nothing.
            Assert.Equal(PromiseState.Resolved, result.CurrentState);
            result.Done(answer => Assert.Equal(text, answer));
            Assert.False(window.IsShown);
            Assert.False(message.IsShown);
        }
        else
        {
            Assert.Equal(PromiseState.Pending, result.CurrentState);
            Assert.True(window.IsShown);
            Assert.True(message.IsShown);
            Assert.Equal("Too short", StandardWindowsFixture.Part<Text>(message, "Message").Value);
        }
    }

    [Fact]
    public void Confirm_AfterTooShortThenCorrected_ResolvesWithCorrectedText()
    {
        using var f = new StandardWindowsFixture();
        // Default arguments refuse "ab" and accept "abcd", so the test relies on a default minimum
        // of 3 or 4.
        var result = f.Manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs());
        var window = f.Get<EnterTextWindow>();
        f.Host.Step();
        var input = StandardWindowsFixture.Part<InputField>(window, "Input");
        var confirm = StandardWindowsFixture.Part<Button>(window, "Confirm");
        input.Value = "ab";
        confirm.OnPointerClick(new PointerEventData());
        f.Host.Step();

        input.Value = "abcd";
        confirm.OnPointerClick(new PointerEventData());
        f.Host.Step();

        var answers = new List<string>();
        // Done is attached after the promise has resolved and still receives the answer. The list
        // also shows that the refused "ab" was never delivered.
        result.Done(answers.Add);
        Assert.Equal(["abcd"], answers);
    }

    [Fact]
    public void ClosedByCloseButton_ResultStaysPending()
    {
        using var f = new StandardWindowsFixture();
        // The starting text is long enough to be confirmed, so the pending result comes from
        // closing and not from the length check.
        var result = f.Manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { originalText = "abcdef" });
        var window = f.Get<EnterTextWindow>();
        f.Host.Step();

        StandardWindowsFixture.Part<Button>(window, "Close").OnPointerClick(new PointerEventData());
        f.Host.Step();

        Assert.False(window.IsShown);
        Assert.Equal(PromiseState.Pending, result.CurrentState);
    }
}
