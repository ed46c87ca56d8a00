using Corbel.Core;

namespace PrizeloomSDK;

/// <summary>The boot component of <see cref="PrizeloomApp"/>; every hook stays empty, so the start-up progress goes nowhere.</summary>
public class PrizeloomAppBoot : AppBoot<PrizeloomApp>
{
}
