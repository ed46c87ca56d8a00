/*
 * Checks how a manifest lists its module links and how CreateModule turns one link into a live
 * module. The first tests walk the links of a SampleManifest, and the next ones compare and print
 * single ModuleLink values. The CreateModule tests then cover the routes to a module: a plain
 * class built with its settings link, a class found from its interface alone, a component on a new
 * object, and a component on a copied template. Assets come from FakeAssets, component modules are
 * expected in the host's persistent scene, and failures are read from a captured log.
 */
using Core.Tests.Support;
using Corbel.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ManifestTests : IDisposable
{
    private readonly FakeAssets assets = new();
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose()
    {
        host.Dispose();
        assets.Dispose();
    }

    [Fact]
    public void GetModuleLinks_WalkedAgain_ReportsAnUnknownClassOnlyOnce()
    {
        var manifest = new SampleManifest();
        using var log = Log.Capture();

        // ToList walks the sequence to its end, so both passes reach the field with the unknown
        // class. One warning after two full walks shows that the report is remembered between
        // calls.
        _ = manifest.GetModuleLinks().ToList();
        _ = manifest.GetModuleLinks().ToList();

        Assert.Equal(1, log.Count("names the unknown class <b>Nowhere.Module, Nowhere</b>", LogLevel.Warning));
    }

    [Fact]
    public void GetModuleLinks_SkipsMissingBlankUnknownAndPublic_KeepsDeclarationOrder()
    {
        var manifest = new SampleManifest();
        using var log = Log.Capture();

        var links = manifest.GetModuleLinks().ToList();

        // The comparison is by position, so a link that is skipped wrongly, kept wrongly or moved
        // out of declaration order fails it.
        Assert.Equal([manifest.Alpha, manifest.Gamma, manifest.SecondAlpha], links);
        Assert.Equal(1, log.Count("Nowhere.Module", LogLevel.Warning));
    }

    [Fact]
    public void FindModuleLink_ReturnsFirstTaggedField()
    {
        var manifest = new SampleManifest();

        Assert.Same(manifest.Alpha, manifest.FindModuleLink<IAlpha>()?.Link);
        Assert.Null(manifest.FindModuleLink<IDelta>());
    }

    [Fact]
    public void Equality_IgnoresSettingsLink_AndBlankEqualsAbsent()
    {
        var template = Link.Create<BehaviourModuleLink>("Templates/Service.prefab");
        var a = ModuleLink.Create<IAlpha>(typeof(ProbeModule), template, Link.Create<ModuleConfigLink>("Configs/A.asset"));
        // The template link here is a second instance with the same path as the one in a, so
        // equality has to rest on the path and not on the reference. The settings link is left out
        // to show that it plays no part.
        var b = ModuleLink.Create<IAlpha>(typeof(ProbeModule), Link.Create<BehaviourModuleLink>("Templates/Service.prefab"), null);
        ModuleLink? absent = null;

        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The equality operator treats a blank link and null as equal, so comparing a ModuleLink
        // with null does not prove that the reference itself is null.
        Assert.True(new ModuleLink() == absent);
        Assert.False(a == absent);
        Assert.False(a == ModuleLink.Create<IAlpha>(typeof(OnlyPlainModule), template, null));
    }

    [Fact]
    public void ToString_NamesTheResolvingParts()
    {
        Assert.Equal("empty", new ModuleLink().ToString());
        Assert.Equal("Interface: IAlpha, Implementation: ProbeModule", ModuleLink.Create<IAlpha>(typeof(ProbeModule), null, null).ToString());
        // Only the implementation name is copied from a complete link, which leaves the interface
        // blank. The text then starts with the separator, because nothing is written in front of
        // it.
        var onlyImplementation = new ModuleLink { implementationType = ModuleLink.Create(typeof(ProbeModule), typeof(IAlpha), null, null).implementationType };
        Assert.StartsWith(", Implementation: ", onlyImplementation.ToString(), StringComparison.Ordinal);
        assets.Add("Configs/Alpha", new AlphaConfig());
        var withConfig = ModuleLink.Create<IBeta>(typeof(ConfigurablePlainModule), null, Link.Create<ModuleConfigLink>("Configs/Alpha.asset"));
        Assert.Equal("Interface: IBeta, Implementation: ConfigurablePlainModule, Config: Alpha", withConfig.ToString());
    }

    [Fact]
    public void CreateModule_ConfigurablePlainWithLoadedSettings_ConstructedWithTheLink()
    {
        var config = new AlphaConfig();
        assets.Add("Configs/Alpha", config);
        var manifest = new SampleManifest();

        // The settings asset is registered before this call because the class takes its
        // configuration at construction. The module must end up with the very instance that was
        // registered.
        var module = manifest.CreateModule(ModuleLink.Create<IBeta>(typeof(ConfigurablePlainModule), null, Link.Create<ModuleConfigLink>("Configs/Alpha.asset")));

        Assert.Same(config, Assert.IsType<ConfigurablePlainModule>(module).Config);
    }

    [Fact]
    public void CreateModule_ConfigurablePlainWithoutSettings_FailureLoggedTwiceThenCannotFindError()
    {
        var manifest = new SampleManifest();
        // Nothing is registered under this path, so the link is present but its settings cannot be
        // loaded.
        var link = ModuleLink.Create<IBeta>(typeof(ConfigurablePlainModule), null, Link.Create<ModuleConfigLink>("Configs/Missing.asset"));
        using var log = Log.Capture();

        var module = manifest.CreateModule(link);

        Assert.Null(module);
        // One failed creation leaves two exception entries, and the error naming the link comes
        // after them as the last entry. Code that changes the number of attempts or the order of
        // logging breaks these checks.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Exception));
        Assert.Equal(LogLevel.Error, log.Entries[^1].Level);
        Assert.Equal($"Cannot find any implementation of type <b>{link}</b>!", log.Entries[^1].Message);
    }

    [Fact]
    public void CreateModule_OnlyInterfaceNamed_FindsTheOnePlainOrComponentImplementation()
    {
        var manifest = new SampleManifest();

        // Only the interface is named here, so CreateModule has to find the class itself. The
        // expected results hold while each of these two interfaces has one suitable
        // implementation.
        var plain = manifest.CreateModule(ModuleLink.Create<IOnlyPlain>());
        var component = manifest.CreateModule(ModuleLink.Create<IOnlyComponent>());

        Assert.IsType<OnlyPlainModule>(plain);
        var behaviour = Assert.IsType<OnlyComponentModule>(component);
        Assert.Same(host.Scenes.PersistentScene, behaviour.GameObject.Scene);
    }

    [Fact]
    public void CreateModule_ComponentClassWithoutTemplate_NewPersistentObjectNamedAfterClass()
    {
        var module = new SampleManifest().CreateModule(ModuleLink.Create<IGamma>(typeof(PlainComponentModule), null, null));

        var component = Assert.IsType<PlainComponentModule>(module);
        Assert.Equal("PlainComponentModule", component.GameObject.Name);
        Assert.Same(host.Scenes.PersistentScene, component.GameObject.Scene);
    }

    /// <summary>
    /// The rows are configurable, settingsLoad and expectConfig. Both conditions are needed: a
    /// configurable component with missing settings gets no config, and neither does a plain
    /// component whose settings would load.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void CreateModule_FromTemplate_CopyNamedLikeTemplatePersistent_ConfigOnlyWhenConfigurableAndLoaded(
        bool configurable, bool settingsLoad, bool expectConfig)
    {
        var template = new GameObject("ServiceTemplate");
        if (configurable)
        {
            template.AddComponent<ConfigurableComponentModule>();
        }
        else
        {
            template.AddComponent<PlainComponentModule>();
        }

        template.SetActive(false);
        assets.Add("Templates/ServiceTemplate", template);
        if (settingsLoad)
        {
            assets.Add("Configs/Alpha", new AlphaConfig());
        }

        // The copy gets a suffixed name, "ServiceTemplate (Clone)", and a component of the same
        // class as the template's. The test later expects plain "ServiceTemplate", so CreateModule
        // must rename the copy after the template.
        LinkAssets.SetInstantiator(source =>
        {
            var copy = new GameObject(source.Name + " (Clone)");
            copy.AddComponent(source.GetComponent<BehaviourModule>()!.GetType());
            return copy;
        });
        var implementation = configurable ? typeof(ConfigurableComponentModule) : typeof(PlainComponentModule);
        var iface = configurable ? typeof(IServiceComponent) : typeof(IGamma);
        var link = ModuleLink.Create(implementation, iface, Link.Create<BehaviourModuleLink>("Templates/ServiceTemplate.prefab"), Link.Create<ModuleConfigLink>("Configs/Alpha.asset"));

        var module = (BehaviourModule)new SampleManifest().CreateModule(link)!;

        Assert.NotSame(template, module.GameObject);
        Assert.Equal("ServiceTemplate", module.GameObject.Name);
        Assert.Same(host.Scenes.PersistentScene, module.GameObject.Scene);
        // Config is read through each concrete class. A module of another class gives null here,
        // which would fail the row that expects a config.
        var config = module switch
        {
            ConfigurableComponentModule c => c.Config,
            PlainComponentModule p => p.Config,
            _ => null,
        };
        Assert.Equal(expectConfig, config is not null);
    }
}
