namespace Corbel.Services;

/// <summary>Result of the two ad reports; it has no keys and is not read.</summary>
public sealed class AdReportResponse
{
}
