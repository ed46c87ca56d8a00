using System.Text.Json.Nodes;

namespace Backend.Scripts.Reports;

/// <summary>
/// Records a watched ad for the session player. The <c>userId</c> the client sends is compared with the session's
/// player only to flag a mismatch; it is never acted on. At most one report a second per player is kept.
/// </summary>
internal static class AdReport
{
    public const int MaxPlacementLength = 64;

    public static JsonObject Record(ScriptContext context, string kind, bool withPlacement)
    {
        var argument = ScriptArguments.Object(context);
        var userId = ScriptArguments.Text(argument, "userId", ScriptArguments.MaxIdLength);
        var advertisementId = ScriptArguments.Text(argument, "advertisementId", 100);
        string? placement = null;
        if (withPlacement)
        {
            placement = ScriptArguments.Text(argument, "placement", 4096);
            if (placement is { Length: > MaxPlacementLength })
            {
                placement = placement[..MaxPlacementLength];
            }
        }

        using (var recent = context.Command("SELECT COUNT(*) FROM ad_reports WHERE playfab_id = @p AND kind = @kind AND at >= @since;"))
        {
            recent.Parameters.AddWithValue("@p", context.PlayerId);
            recent.Parameters.AddWithValue("@kind", kind);
            recent.Parameters.AddWithValue("@since", context.Now);
            if ((long)recent.ExecuteScalar()! > 0)
            {
                return [];
            }
        }

        using var insert = context.Command("""
            INSERT INTO ad_reports(playfab_id, kind, placement, advertisement_id, user_id_mismatch, at)
            VALUES (@p, @kind, @placement, @ad, @mismatch, @now);
            """);
        insert.Parameters.AddWithValue("@p", context.PlayerId);
        insert.Parameters.AddWithValue("@kind", kind);
        insert.Parameters.AddWithValue("@placement", (object?)placement ?? DBNull.Value);
        insert.Parameters.AddWithValue("@ad", (object?)advertisementId ?? DBNull.Value);
        insert.Parameters.AddWithValue("@mismatch", userId is not null && userId != context.PlayerId ? 1 : 0);
        insert.Parameters.AddWithValue("@now", context.Now);
        insert.ExecuteNonQuery();
        return [];
    }
}
