using Corbel.Core;

namespace PrizeloomSDK;

/// <summary>The result of the cloud script "SpendGlints".</summary>
public class SpendGlintsResponse
{
#pragma warning disable CA1051, IDE1006 // JSON record fields, named as the script writes them.
    /// <summary>The script's own result code; 200 is success.</summary>
    public int code;

    /// <summary>The wallet after the spending.</summary>
    public Wallet? wallet;
#pragma warning restore CA1051, IDE1006
}
