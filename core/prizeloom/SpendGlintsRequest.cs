namespace PrizeloomSDK;

/// <summary>The argument of the cloud script "SpendGlints".</summary>
public class SpendGlintsRequest
{
#pragma warning disable CA1051, IDE1006 // JSON record field, named as the script reads it.
    /// <summary>How many Glints to spend.</summary>
    public int amount;
#pragma warning restore CA1051, IDE1006
}
