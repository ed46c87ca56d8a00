using Engine.Logging;
using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// One manifest entry: the service interface, the implementing class (qualified names), an optional template object
/// for a component module and an optional settings asset. Names that do not resolve give no type, never an error.
/// </summary>
public sealed class ModuleLink : IEquatable<ModuleLink>
{
    private const int IMPLEMENTATION_FACTOR = 2087829359;
    private const int INTERFACE_FACTOR = 1521134295;
    private const int HASH_SEED = 1102684339;

    private static readonly Lazy<RuntimeModuleFactory> runtimeModuleFactory = new(() => new RuntimeModuleFactory());

#pragma warning disable CA1051 // Serialised fields, written by the manifest editor and read by name.
    /// <summary>Qualified name of the module class.</summary>
    public string? implementationType;

    /// <summary>Qualified name of the service interface.</summary>
    public string? interfaceType;

    /// <summary>Template object of a component module; may point nowhere.</summary>
    public BehaviourModuleLink? behaviourLink;

    /// <summary>The module's settings asset; may point nowhere.</summary>
    public ModuleConfigLink? configLink;
#pragma warning restore CA1051

    private IModule? module;

    /// <summary>The interface type, or null when the name does not resolve.</summary>
    public Type? InterfaceType => TypeRegistry.Resolve(interfaceType);

    /// <summary>The implementation type, or null when the name does not resolve.</summary>
    public Type? ImplementationType => TypeRegistry.Resolve(implementationType);

    /// <summary>True when the implementation name resolves.</summary>
    public bool HasImplementation => ImplementationType is not null;

    /// <summary>The template-object link.</summary>
    public BehaviourModuleLink? BehaviourLink => behaviourLink;

    /// <summary>The settings link.</summary>
    public ModuleConfigLink? ConfigLink => configLink;

    /// <summary>
    /// Equal when the behaviour links, the interface names and the implementation names are equal; the settings link
    /// takes no part. An absent entry equals one whose three compared parts are all absent.
    /// </summary>
    public static bool operator ==(ModuleLink? left, ModuleLink? right) =>
        BehaviourOf(left) == BehaviourOf(right)
        && NameOf(left?.interfaceType) == NameOf(right?.interfaceType)
        && NameOf(left?.implementationType) == NameOf(right?.implementationType);

    public static bool operator !=(ModuleLink? left, ModuleLink? right) => !(left == right);

    /// <summary>An entry with only the interface name set.</summary>
    public static ModuleLink Create<T>() => Create(typeof(T));

    /// <summary>An entry with only the interface name set.</summary>
    public static ModuleLink Create(Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        return new ModuleLink { interfaceType = TypeRegistry.QualifiedName(interfaceType) };
    }

    /// <summary>An entry for interface <typeparamref name="T"/>.</summary>
    public static ModuleLink Create<T>(Type implementationType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        Create(implementationType, typeof(T), behaviourLink, configLink);

    /// <summary>An entry with all four parts set.</summary>
    public static ModuleLink Create(Type implementationType, Type interfaceType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink)
    {
        ArgumentNullException.ThrowIfNull(implementationType);
        ArgumentNullException.ThrowIfNull(interfaceType);
        return new ModuleLink
        {
            implementationType = TypeRegistry.QualifiedName(implementationType),
            interfaceType = TypeRegistry.QualifiedName(interfaceType),
            behaviourLink = behaviourLink,
            configLink = configLink,
        };
    }

    /// <summary>Creates this entry's module for <see cref="InterfaceType"/>.</summary>
    public IModule? CreateModule() => CreateModule(InterfaceType);

    /// <summary>Creates this entry's module as a <typeparamref name="T"/>.</summary>
    public T? CreateModule<T>()
        where T : class => CreateModule(typeof(T)) as T;

    /// <summary>
    /// Creates this entry's module: a persistent copy of the template object (named exactly like it) when the template
    /// loads and carries a component of <paramref name="interfaceType"/>; otherwise through the reflection factory.
    /// Configurable classes get the settings link when it loads. Main thread only.
    /// </summary>
    public IModule? CreateModule(Type? interfaceType)
    {
        var implementation = ImplementationType;
        var handOverConfig = implementation is not null && configLink is not null && configLink.HasValue
            && RuntimeModuleFactory.IsConfigurable(implementation);
        var template = behaviourLink is null || behaviourLink.IsEmpty ? null : behaviourLink.Value?.GameObject;
        if (template is null || interfaceType is null || template.GetComponent(interfaceType) is null)
        {
            if (behaviourLink is { IsEmpty: false })
            {
                Log.Warning($"Template <b>{behaviourLink.GetPath()}</b> did not load or has no <b>{interfaceType?.Name}</b>; creating the module by reflection.");
            }

            return runtimeModuleFactory.Value.CreateModule(this);
        }

        var copy = LinkAssets.Instantiate(template);
        if (copy is null)
        {
            Log.Warning($"Template <b>{template.Name}</b> could not be copied; creating the module by reflection.");
            return runtimeModuleFactory.Value.CreateModule(this);
        }

        GameObject.MarkPersistent(copy);
        copy.Name = template.Name;
        if (handOverConfig)
        {
            copy.GetComponent<BehaviourModule>()?.SetConfig(configLink);
        }

        return copy.GetComponent(interfaceType) as IModule;
    }

    /// <summary>The running container's module for this entry, looked up once and kept.</summary>
    public T? GetModule<T>()
        where T : class
    {
        module ??= App.Core.GetModule<T>(this) as IModule;
        return module as T;
    }

    /// <inheritdoc/>
    public bool Equals(ModuleLink? other) => this == other;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => this == (obj as ModuleLink);

    /// <inheritdoc/>
    public override int GetHashCode() => unchecked(
        (BehaviourOf(this)?.GetHashCode() ?? 0)
        - (IMPLEMENTATION_FACTOR * StableTextHash.Of(NameOf(implementationType)))
        - (INTERFACE_FACTOR * StableTextHash.Of(NameOf(interfaceType)))
        + HASH_SEED);

    /// <summary>"Interface: I, Implementation: C, Config: asset, Behaviour: template" with the parts that resolve; "empty" when none.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        var iface = InterfaceType;
        if (iface is not null)
        {
            text.Append("Interface: ").Append(iface.Name);
        }

        var implementation = ImplementationType;
        if (implementation is not null)
        {
            text.Append(", Implementation: ").Append(implementation.Name);
        }

        if (configLink is not null && configLink.Value is not null)
        {
            text.Append(", Config: ").Append(System.IO.Path.GetFileNameWithoutExtension(configLink.Path));
        }

        var template = behaviourLink?.Value;
        if (template is not null)
        {
            text.Append(", Behaviour: ").Append(template.GameObject.Name);
        }

        return text.Length == 0 ? "empty" : text.ToString();
    }

    private static BehaviourModuleLink? BehaviourOf(ModuleLink? link) => link?.behaviourLink is { IsEmpty: false } behaviour ? behaviour : null;

    private static string? NameOf(string? name) => string.IsNullOrEmpty(name) ? null : name;
}
