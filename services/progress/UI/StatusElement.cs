using Corbel.Core;
using Engine.Objects;

namespace Corbel.ProgressTracker.UI;

/// <summary>Objects of a list item to show while its item has one status.</summary>
public sealed class StatusElement
{
#pragma warning disable CA1051, IDE1006, CA1819 // Template fields, read by name.
    public ProgressItemStatus status;

    public GameObject[] elements = [];
#pragma warning restore CA1051, IDE1006, CA1819
}
