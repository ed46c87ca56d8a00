using System.Text.Json.Nodes;
using Backend.Lottery;
using Backend.Scripts.Economy;

namespace Backend.Scripts.Lottery;

/// <summary>
/// "RollSlotMachine" <c>RollSlotMachineRequest</c> {bet} → <c>SlotMachineResponse</c> {code, error, reward, multiplier,
/// wallet}. The bet is checked against the stored balance here, whatever the client checked; the debit, the draw
/// and the credit of floor(bet × multiplier) commit together.
/// </summary>
public sealed class RollSlotMachineScript : ICloudScript
{
    public string Name => "RollSlotMachine";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        var bet = ScriptArguments.Integer(argument, "bet", 1, Math.Max(1, context.Settings.MaxSlotBet));
        var slots = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey)).SlotMachine.Slots;
        if (slots.Count == 0)
        {
            return Refused(context, 404, "the slot machine has no slots");
        }

        if (!WalletRows.TryDebit(context, bet, "slot_bet", null))
        {
            return Refused(context, 402, "the bet is above the balance");
        }

        var slot = slots[Math.Max(0, WeightedDraw.Pick(slots, s => s.Chance, context.Random))];
        var reward = (long)Math.Floor(bet * (double)slot.Multiplier);
        if (reward > 0)
        {
            WalletRows.Credit(context, reward, "slot_win", null);
        }
        return new JsonObject
        {
            ["code"] = 200,
            ["error"] = null,
            ["reward"] = reward,
            ["multiplier"] = slot.Multiplier,
            ["wallet"] = WalletRows.Record(context),
        };
    }

    private static JsonObject Refused(ScriptContext context, int code, string error)
    {
        var refusal = ScriptContext.Refusal(code, error);
        refusal["reward"] = 0;
        refusal["multiplier"] = 0;
        refusal["wallet"] = WalletRows.Record(context);
        return refusal;
    }
}
