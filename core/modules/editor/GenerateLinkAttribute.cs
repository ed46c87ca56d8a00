namespace Corbel.Core;

/// <summary>For the link generator tool: write a resource link class for the marked class or interface.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
public sealed class GenerateLinkAttribute(string rootFolder) : BaseGenerateLink(rootFolder)
{
}
