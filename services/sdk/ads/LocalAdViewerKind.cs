namespace Corbel.Sdk.Ads;

/// <summary>The kinds of scripted viewer.</summary>
public enum LocalAdViewerKind
{
    /// <summary>Watches to the end and closes.</summary>
    WatchToEnd = 0,

    /// <summary>Closes after a time.</summary>
    CloseAfter = 1,

    /// <summary>Makes the show fail.</summary>
    FailDisplay = 2,
}
