#pragma warning disable CA1050 // Deliberately without namespace: the lookup table must still find these by name.
public sealed class ExposeGlobalSample
{
}

/// <summary>Shares its name with a namespaced type, so the name alone is ambiguous.</summary>
public sealed class ExposeSharedName
{
}
#pragma warning restore CA1050
