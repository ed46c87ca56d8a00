namespace Corbel.Core;

/// <summary>A reference to an asset under the resource folders, by path.</summary>
public interface ILink
{
    /// <summary>True when the path is absent, empty or the text "null".</summary>
    bool IsEmpty { get; }

    /// <summary>True when the link points at something (each link kind says what that takes).</summary>
    bool HasValue { get; }
}
