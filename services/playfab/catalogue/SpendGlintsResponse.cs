/*
 * Pairs the script's result code with a wallet that starts as a new Wallet rather than null.
 */
using Corbel.Core;

namespace Corbel.Services;

/// <summary>Result of "SpendGlints".</summary>
public sealed class SpendGlintsResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public int code;

    public Wallet wallet = new();
#pragma warning restore CA1051, IDE1006
}
