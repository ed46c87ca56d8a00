/*
 * Exercises windows that take an argument, give back a result, or both. Showing with a result type
 * returns a promise, which the window settles later through Answer or Fail; the first settlement
 * wins and later ones are ignored without an exception. A window settles only its newest promise,
 * and closing it settles nothing. Animations have length 0, so a window is shown by the time Show
 * returns and no frames need stepping.
 */
using Corbel.Core;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ResultWindowTests
{
    [Fact]
    public void ShowWithResult_Answered_SettlesOnceWithTheFirstAnswer()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var results = new List<int>();
        var failures = 0;

        var promise = f.Manager.Show<ResultPopup, int>();
        // Collecting into a list, not a single variable, makes a second callback visible as a
        // second element.
        promise.Done(results.Add);
        promise.Catch(_ => failures++);
        var window = f.Get<ResultPopup>();
        Assert.True(window.IsShown);
        Assert.Equal(PromiseState.Pending, promise.CurrentState);

        // Three attempts to settle one promise: 3 resolves it, while 4 and the late exception
        // leave no trace in the list or the counter.
        window.Answer(3);
        window.Answer(4);
        window.Fail(new InvalidOperationException("late"));

        Assert.Equal([3], results);
        Assert.Equal(0, failures);
    }

    [Fact]
    public void ShowWithResult_SecondShow_FreshPromiseAndTheFirstStaysPending()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var first = f.Manager.Show<ResultPopup, int>();

        // The window is still shown from the first call, yet it gets a new promise. The 7 goes to
        // that one, and whoever holds the first hears nothing.
        var second = f.Manager.Show<ResultPopup, int>();
        f.Get<ResultPopup>().Answer(7);

        Assert.NotSame(first, second);
        Assert.Equal(PromiseState.Pending, first.CurrentState);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
    }

    [Fact]
    public void ShowWithResult_ClosedWithoutAnswer_PromiseStaysPending()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var promise = f.Manager.Show<ResultPopup, int>();

        // Hiding does not resolve or reject the promise, so code that waits for an answer must not
        // count on a close to end the wait.
        f.Manager.HideAll();

        Assert.False(f.Get<ResultPopup>().IsShown);
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
    }

    [Fact]
    public void Reject_AfterCreate_RejectsOnce()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var promise = f.Manager.Show<ResultPopup, int>();
        var errors = new List<string>();
        promise.Catch(e => errors.Add(e.Message));

        f.Get<ResultPopup>().Fail(new InvalidOperationException("no"));
        // An answer after a failure is dropped as well, so the state below stays Rejected.
        f.Get<ResultPopup>().Answer(1);

        Assert.Equal(["no"], errors);
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
    }

    [Fact]
    public void Answer_BeforeAnyResultPromise_DoesNothing()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var window = f.Get<ResultPopup>();

        // There is no promise to settle yet, and the answer is not kept for later: the promise
        // made next starts out pending.
        window.Answer(1);
        window.CreateNewResultPromise();

        Assert.Equal(PromiseState.Pending, window.Result.CurrentState);
    }

    [Fact]
    public void ShowWithArgs_Argument_ReachesTheStartOfEachShowing()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();
        var window = f.Get<ArgsPopup>();

        f.Manager.Show<ArgsPopup, string>("first");
        // The window has to close between the two showings. Showing a window that is already shown
        // starts nothing, so "second" would not arrive.
        window.GetComponentInChildren<Engine.UI.Button>()!.OnClick.Invoke();
        // The second argument goes through the window's own Show, the first through the manager;
        // both routes end in the same start hook.
        window.Show("second");

        Assert.Equal(["first", "second"], window.Received);
    }

    [Fact]
    public void ShowWithArgsAndResult_Argument_ShownAndAnswered()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        f.Start();

        var promise = f.Manager.Show<AskPopup, string, bool>("sure?");
        var window = f.Get<AskPopup>();
        window.Answer(true);
        window.Answer(false);

        Assert.Equal("sure?", window.Question);
        var answers = new List<bool>();
        // The callback is attached after both answers. A promise that is already resolved calls it
        // at once, so the list is filled by the next line.
        promise.Done(answers.Add);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void ShowWithResult_MissingClass_RejectedAndNothingShown()
    {
        using var f = new WindowsFixture(animationDuration: 0f);
        // Must come before Start, which is when the templates are turned into windows.
        f.RemoveWindow("ResultPopup");
        f.Start();
        using var log = Engine.Logging.Log.Capture();

        var promise = f.Manager.Show<ResultPopup, int>();

        // With a result type the caller gets a rejected promise for a missing window, where the
        // plain Show returns null.
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        Assert.True(log.Contains("Cannot show window! Argument is null"));
        Assert.Empty(f.Manager.GetWindowStack());
    }
}
