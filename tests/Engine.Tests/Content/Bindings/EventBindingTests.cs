/*
 * Checks that call lists written in content are bound to a component's events and run when those
 * events fire. The tests load the Bindings scene, fetch the FakeButton that owns the events and
 * the MenuActions that records the calls, then invoke an event and read Started and Calls. Faulty
 * calls are logged with their path at load, while the good ones in the same list stay bound. Later
 * tests cover a call that throws, a destroyed target and allocation during repeated invokes.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Tests.Content.Bindings;

using Objects = Engine.Objects.Objects;

public sealed class EventBindingTests
{
    [Fact]
    public void Load_CallListOnAnEvent_EventFiringRunsTheCallsInOrder()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var actions = ContentHost.RootNamed(scene, "Menu").GetComponent<MenuActions>()!;
        var button = ContentHost.RootNamed(scene, "Play").GetComponent<FakeButton>()!;

        // Loading must bind the calls without running them, so the counter is read before the
        // first invoke.
        Assert.Equal(0, actions.Started);
        button.OnClick.Invoke();

        Assert.Equal(1, actions.Started);
        // The entries pin the order of the calls and their argument types: float, int, string and
        // bool, with 3 and 1.5 arriving through visibly different level methods.
        Assert.Equal(["volume 0.5", "level 3", "level as float 1.5", "say hi", "muted True"], actions.Calls);
    }

    [Fact]
    public void Load_CallList_OneListenerPerEvent()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var button = ContentHost.RootNamed(scene, "Play").GetComponent<FakeButton>()!;

        // The whole list sits behind a single listener, so the count is 1 although OnClick makes
        // several calls.
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Equal(1, button.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void Load_CallListOnAValueEvent_CallsRunWithTheirOwnArguments()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var actions = ContentHost.RootNamed(scene, "Menu").GetComponent<MenuActions>()!;
        var button = ContentHost.RootNamed(scene, "Play").GetComponent<FakeButton>()!;

        // The 0.3 passed here is not what the bound call receives; it runs with the arguments
        // written in content, and the start counter shows that it ran.
        button.OnValueChanged.Invoke(0.3f);

        Assert.Equal(1, actions.Started);
    }

    [Fact]
    public void Load_PersistentCallsField_TargetsResolvedOnComponentsThenTheObject()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var menu = ContentHost.RootNamed(scene, "Menu");
        var calls = ContentHost.RootNamed(scene, "Play").GetComponent<FakeButton>()!.onActivate!;

        // StartGame resolves to the MenuActions component, while SetActive resolves to the game
        // object itself.
        Assert.Equal([(menu.GetComponent<MenuActions>()!, "StartGame"), (menu, "SetActive")], calls.Calls.Select(c => (c.Target, c.MethodName)));
        calls.Invoke();

        Assert.Equal(1, menu.GetComponent<MenuActions>()!.Started);
        Assert.False(menu.ActiveSelf);
    }

    /// <summary>
    /// The bracketed index is the call's position in the content list. The second case shows that
    /// the argument type is part of the lookup: SetVolume exists, but not for a string.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Bindings: FakeButton on 'Broken': $.OnClick[0].method: missing method: MenuActions (Menu) has no public method StartGaem(); call left out.")]
    [InlineData("Scenes/Bindings: FakeButton on 'Broken': $.OnClick[1].method: missing method: MenuActions (Menu) has no public method SetVolume(string); call left out.")]
    [InlineData("Scenes/Bindings: FakeButton on 'Broken': $.OnClick[2].target: missing reference: no object or component has the id 'nobody' here.")]
    [InlineData("Scenes/Bindings: FakeButton on 'Broken': $.OnClick[4].method: a call needs the name of a method; left out.")]
    [InlineData("Scenes/Bindings: FakeButton on 'Broken': $.onActivate: expected a list of calls")]
    public void Load_FaultyCall_LoggedWithPath(string expected)
    {
        using var host = ContentHost.Create("Bindings");
        // The capture has to be open before the load, because binding faults are logged while the
        // scene loads.
        using var log = Log.Capture();

        ContentHost.Load(host, "Bindings");

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_FaultyCalls_TheGoodCallsStayAndAThrowingCallDoesNotStopTheRest()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var actions = ContentHost.RootNamed(scene, "Menu").GetComponent<MenuActions>()!;
        var button = ContentHost.RootNamed(scene, "Broken").GetComponent<FakeButton>()!;
        // Opened after the load, so the log holds what the invoke reports and not the binding
        // errors.
        using var log = Log.Capture();

        button.OnClick.Invoke();

        // Both valid starts are counted although another call in the list throws; the exception is
        // logged instead of leaving Invoke.
        Assert.Equal(2, actions.Started);
        Assert.True(log.Contains("operation fault", LogLevel.Exception), string.Join("\n", log.Messages));
        // A value that is no call list leaves the member null rather than an empty list.
        Assert.Null(button.onActivate);
    }

    [Fact]
    public void Invoke_TargetDestroyed_CallSkipped()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var menu = ContentHost.RootNamed(scene, "Menu");
        var button = ContentHost.RootNamed(scene, "Play").GetComponent<FakeButton>()!;
        var actions = menu.GetComponent<MenuActions>()!;
        Objects.Destroy(actions);
        // Steps once after Destroy, so the invoke below happens in a later frame than the
        // destruction.
        host.Step();
        using var log = Log.Capture();

        button.OnClick.Invoke();

        // The C# object can still be read after Destroy, which is how the test sees that its
        // method was not run.
        Assert.Equal(0, actions.Started);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Invoke_BoundCalls_AllocatesNothing()
    {
        using var host = ContentHost.Create("Bindings");
        var scene = ContentHost.Load(host, "Bindings");
        var calls = ContentHost.RootNamed(scene, "Play").GetComponent<FakeButton>()!.onActivate!;
        // The first invoke stays outside the measurement, so one-time costs such as JIT
        // compilation and lazy setup are not counted.
        calls.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 100; i++)
        {
            calls.Invoke();
        }

        // The counter covers the current thread, so allocations by tests running in parallel do
        // not disturb the comparison.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // One warm-up invoke plus 100 in the loop. The list also deactivates the menu on its first
        // run, so the count shows that calls still reach a component on an inactive object.
        Assert.Equal(101, ContentHost.RootNamed(scene, "Menu").GetComponent<MenuActions>()!.Started);
    }
}
