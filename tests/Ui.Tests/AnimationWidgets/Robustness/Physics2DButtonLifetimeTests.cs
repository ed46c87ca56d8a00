using Corbel.Core;
using Corbel.Widgets;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Robustness;

[Collection(StaticStateCollection.Name)]
public sealed class Physics2DButtonLifetimeTests
{
    [Fact]
    public void Register_ButtonDestroyedBeforeModulesInitialized_NeverReachesTheEventModule()
    {
        using var f = new WidgetFixture();
        var events = new RecordingEventManager();
        f.App.AddModule(events);
        var button = new GameObject("world button").AddComponent<Physics2DButton>();
        button.AddListener(() => { });

        Objects.DestroyImmediate(button.GameObject);
        App.SetState(AppState.ModulesInitialized);

        Assert.Empty(events.Registered);
    }
}
