using Corbel.Core;

namespace Corbel.Services;

/// <summary>Settings of the rate-us flow: only the log switch.</summary>
public sealed class RateUsConfig : ModuleConfig
{
}
