using System.Text.Json.Nodes;

namespace Backend.Scripts.Economy;

/// <summary>
/// "SpendGlints" "{\"amount\":N}" (a JSON string; an object is read too) → {code, wallet}: takes a whole amount of
/// 1 or more off the balance, or answers 402 with the unchanged wallet when the balance is too low.
/// </summary>
public sealed class SpendGlintsScript : ICloudScript
{
    public string Name => "SpendGlints";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        var amount = ScriptArguments.Integer(argument, "amount", 1, int.MaxValue);
        if (!WalletRows.TryDebit(context, amount, "spend", null))
        {
            var refusal = ScriptContext.Refusal(402, "balance too low");
            refusal["wallet"] = WalletRows.Record(context);
            return refusal;
        }

        return new JsonObject { ["code"] = 200, ["wallet"] = WalletRows.Record(context) };
    }
}
