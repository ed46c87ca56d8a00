using System.Text.Json.Nodes;

namespace Backend.Scripts.Economy;

/// <summary>"GetWallet" {} → Wallet {rubyCredits, country}: the session player's balance and country.</summary>
public sealed class GetWalletScript : ICloudScript
{
    public string Name => "GetWallet";

    public JsonObject? Run(ScriptContext context) => WalletRows.Record(context);
}
