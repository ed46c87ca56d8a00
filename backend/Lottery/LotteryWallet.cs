using System.Text.Json.Nodes;
using Backend.Scripts;

namespace Backend.Lottery;

/// <summary>
/// The lottery scripts' access to the player's balance in <c>wallets</c>, inside the script's transaction. Every change
/// writes a ledger row; a debit only happens when the balance covers it, and credits stop at the column's cap.
/// </summary>
internal static class LotteryWallet
{
    public const long MaxBalance = int.MaxValue;

    /// <summary>The balance; a player without a wallet row gets one at 0.</summary>
    public static long Balance(ScriptContext context)
    {
        using (var ensure = context.Command("INSERT OR IGNORE INTO wallets(playfab_id, balance) VALUES (@p, 0);"))
        {
            ensure.Parameters.AddWithValue("@p", context.PlayerId);
            ensure.ExecuteNonQuery();
        }

        using var select = context.Command("SELECT balance FROM wallets WHERE playfab_id = @p;");
        select.Parameters.AddWithValue("@p", context.PlayerId);
        return (long)select.ExecuteScalar()!;
    }

    /// <summary>Takes <paramref name="amount"/> when the balance covers it; false (nothing written) otherwise.</summary>
    public static bool TryDebit(ScriptContext context, long amount, string reason, string? reference)
    {
        Balance(context);
        using var debit = context.Command("UPDATE wallets SET balance = balance - @a WHERE playfab_id = @p AND balance >= @a;");
        debit.Parameters.AddWithValue("@a", amount);
        debit.Parameters.AddWithValue("@p", context.PlayerId);
        if (debit.ExecuteNonQuery() != 1)
        {
            return false;
        }

        Ledger(context, -amount, reason, reference);
        return true;
    }

    /// <summary>Adds <paramref name="amount"/>, stopping at the cap (the ledger notes a cut); 0 writes nothing.</summary>
    public static void Credit(ScriptContext context, long amount, string reason, string? reference)
    {
        if (amount <= 0)
        {
            return;
        }

        var before = Balance(context);
        var paid = Math.Min(amount, MaxBalance - before);
        using var credit = context.Command("UPDATE wallets SET balance = balance + @a WHERE playfab_id = @p;");
        credit.Parameters.AddWithValue("@a", paid);
        credit.Parameters.AddWithValue("@p", context.PlayerId);
        credit.ExecuteNonQuery();
        Ledger(context, paid, paid < amount ? reason + " (capped)" : reason, reference);
    }

    /// <summary>The <c>Wallet</c> record {rubyCredits, country} of the player as it stands.</summary>
    public static JsonObject Record(ScriptContext context)
    {
        var balance = Balance(context);
        using var select = context.Command("SELECT country FROM players WHERE playfab_id = @p;");
        select.Parameters.AddWithValue("@p", context.PlayerId);
        return new JsonObject { ["rubyCredits"] = balance, ["country"] = select.ExecuteScalar() as string };
    }

    private static void Ledger(ScriptContext context, long delta, string reason, string? reference)
    {
        using var insert = context.Command("""
            INSERT INTO wallet_ledger(playfab_id, delta, balance_after, reason, reference, at)
            VALUES (@p, @d, (SELECT balance FROM wallets WHERE playfab_id = @p), @r, @ref, @now);
            """);
        insert.Parameters.AddWithValue("@p", context.PlayerId);
        insert.Parameters.AddWithValue("@d", delta);
        insert.Parameters.AddWithValue("@r", reason);
        insert.Parameters.AddWithValue("@ref", (object?)reference ?? DBNull.Value);
        insert.Parameters.AddWithValue("@now", context.Now);
        insert.ExecuteNonQuery();
    }
}
