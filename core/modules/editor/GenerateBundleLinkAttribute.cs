namespace Corbel.Core;

/// <summary>For the link generator tool: write a bundle link class for the marked class or interface.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
public sealed class GenerateBundleLinkAttribute(string rootFolder) : BaseGenerateLink(rootFolder)
{
    public override string GetLinkName() => "BundleLink";

    public override string GetLinkTypeName(Type targetType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        return targetType.IsInterface ? "BundleLinkToInterface" : "BundleLinkTo";
    }
}
