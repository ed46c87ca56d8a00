using System.Text.Json.Nodes;
using Backend.Operations;

namespace Backend.Scripts.Economy;

/// <summary>
/// The session player's Glints balance. The row is made on first use with the starting balance; every change goes
/// through a guarded update and writes one ledger row, inside the script's transaction.
/// </summary>
internal static class WalletRows
{
    public const long MaxBalance = int.MaxValue;

    /// <summary>The balance, creating the wallet row when the player has none.</summary>
    public static long Balance(ScriptContext context)
    {
        using (var create = context.Command("INSERT INTO wallets(playfab_id, balance) VALUES (@p, @b) ON CONFLICT(playfab_id) DO NOTHING;"))
        {
            create.Parameters.AddWithValue("@p", context.PlayerId);
            create.Parameters.AddWithValue("@b", Math.Clamp((long)context.Settings.StartingGlints, 0, MaxBalance));
            create.ExecuteNonQuery();
        }

        using var select = context.Command("SELECT balance FROM wallets WHERE playfab_id = @p;");
        select.Parameters.AddWithValue("@p", context.PlayerId);
        return (long)select.ExecuteScalar()!;
    }

    /// <summary>Takes <paramref name="amount"/> off when the balance covers it; false (nothing written) otherwise.</summary>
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

    /// <summary>Adds <paramref name="amount"/>, capped at the largest balance a 32-bit client can hold (the cap is noted in the ledger).</summary>
    public static void Credit(ScriptContext context, long amount, string reason, string? reference)
    {
        var before = Balance(context);
        var after = Math.Min(MaxBalance, before + Math.Max(0, amount));
        using var credit = context.Command("UPDATE wallets SET balance = @b WHERE playfab_id = @p;");
        credit.Parameters.AddWithValue("@b", after);
        credit.Parameters.AddWithValue("@p", context.PlayerId);
        credit.ExecuteNonQuery();
        var capped = after - before < amount;
        Ledger(context, after - before, capped ? reason + " (capped)" : reason, reference);
    }

    /// <summary>The wallet record the client reads: {rubyCredits, country}.</summary>
    public static JsonObject Record(ScriptContext context)
    {
        var balance = Balance(context);
        var country = PlayerRow.TryRead(context.Connection, context.Transaction, context.PlayerId)?.Country ?? context.Settings.DefaultCountry;
        return new JsonObject { ["rubyCredits"] = (int)balance, ["country"] = country };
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
