namespace Corbel.Core;

/// <summary>Reads the module attributes the way both module bases need: the class's own attribute, else the nearest base's.</summary>
internal static class ModuleAttributes
{
    public static IReadOnlyList<Type> DependenciesOf(Type? moduleType) =>
        Nearest<DependsOnModulesAttribute>(moduleType)?.dependencies ?? [];

    public static IReadOnlyList<Type> UsedModulesOf(Type? moduleType) =>
        Nearest<UsesModuleAttribute>(moduleType)?.dependencies ?? [];

    public static bool IsConfigurable(Type? moduleType) => Nearest<ConfigurableAttribute>(moduleType) is not null;

    // Reading the inherited attribute returns the nearest declaration, since each may appear once per class.
    private static TAttribute? Nearest<TAttribute>(Type? type)
        where TAttribute : Attribute =>
        type is null ? null : (TAttribute?)Attribute.GetCustomAttribute(type, typeof(TAttribute), inherit: true);
}
