/*
 * Lets tests see which clickables reached the event module, in order and with repeats kept, so
 * that a double registration shows. The other members report no pointer activity or do nothing.
 */
using Corbel.Core;

namespace Ui.Tests.AnimationWidgets.Fixtures;

/// <summary>An event module that only records the clickables registered with it.</summary>
public sealed class RecordingEventManager : IEventManager
{
    public List<IPhysics2DClick> Registered { get; } = [];

    public bool IsPointerHandledByUI => false;

    public void Register(IPhysics2DClick physics2DClick) => Registered.Add(physics2DClick);

    public bool IsPhysics2DClicked() => false;

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
