namespace Corbel.Core;

/// <summary>
/// Marks a module that accepts a settings asset: the factory then hands it the manifest entry's settings link.
/// <see cref="ConfigType"/> is for the editor.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class ConfigurableAttribute(Type configType) : Attribute
{
#pragma warning disable CA1051 // Kept as the field the editor reads.
    /// <summary>The settings-asset class the module accepts.</summary>
    public readonly Type configType = configType;
#pragma warning restore CA1051

    /// <summary>The settings-asset class the module accepts.</summary>
    public Type ConfigType => configType;
}
