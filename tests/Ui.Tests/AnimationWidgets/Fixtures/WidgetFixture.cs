/*
 * Builds the surroundings of a widget test: the host first, then the modules on a persistent
 * object, then the application that hands them out.
 */
using Corbel.CoroutineTimer;
using Engine.Hosting;
using Engine.Objects;

namespace Ui.Tests.AnimationWidgets.Fixtures;

/// <summary>A headless host with a routine runner, a timer module and the application that hands them out.</summary>
public sealed class WidgetFixture : IDisposable
{
    public WidgetFixture(bool withTimer = true)
    {
        Host = new HeadlessHost();
        var carrier = new GameObject("modules");
        GameObject.MarkPersistent(carrier);
        Runner = carrier.AddComponent<RoutineRunner>();
        Timer = withTimer ? carrier.AddComponent<CoroutineTimer>() : null;
        App = new WidgetApp(Runner, Timer);
    }

    public HeadlessHost Host { get; }

    public RoutineRunner Runner { get; }

    public CoroutineTimer? Timer { get; }

    public WidgetApp App { get; }

    public void Dispose()
    {
        // Goes before the host's disposal because it may still run waiting registrations, which
        // can touch live objects.
        WidgetApp.Uninstall();
        Corbel.Core.LinkAssets.Reset();
        Host.Dispose();
    }
}
