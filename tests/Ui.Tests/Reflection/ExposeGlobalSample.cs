#pragma warning disable CA1050 // Deliberately without namespace: such a name is ambiguous to the lookup table.
public sealed class ExposeGlobalSample
{
}
#pragma warning restore CA1050
