using System.Security.Cryptography;
using System.Text;
using Backend.Http;
using Backend.Storage;
using Microsoft.Data.Sqlite;

namespace Backend.Sessions;

/// <summary>
/// Session tickets: 256 random bits handed to the client once; only their SHA-256 is stored. The expiry slides with
/// each use so a long session never loses its ticket.
/// </summary>
public sealed class SessionTickets(BackendDatabase database, long lifetimeSeconds)
{
    private const long SlideStepSeconds = 300;

    public string Issue(SqliteConnection connection, SqliteTransaction transaction, string playFabId, long now)
    {
        var ticket = Base64Url(RandomNumberGenerator.GetBytes(32));
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO sessions(ticket_hash, playfab_id, created_at, expires_at) VALUES (@h, @p, @now, @exp);";
        insert.Parameters.AddWithValue("@h", Hash(ticket));
        insert.Parameters.AddWithValue("@p", playFabId);
        insert.Parameters.AddWithValue("@now", now);
        insert.Parameters.AddWithValue("@exp", now + lifetimeSeconds);
        insert.ExecuteNonQuery();
        return ticket;
    }

    /// <summary>The player of a live ticket, with its expiry moved on; otherwise <see cref="ApiError.InvalidSessionTicket"/>.</summary>
    public string Authenticate(string? ticket, long now)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 200)
        {
            throw new ApiException(ApiError.InvalidSessionTicket, "Missing or invalid X-Authorization header");
        }

        var hash = Hash(ticket);
        var (player, expires) = database.Read(connection =>
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT playfab_id, expires_at FROM sessions WHERE ticket_hash = @h AND expires_at > @now;";
            select.Parameters.AddWithValue("@h", hash);
            select.Parameters.AddWithValue("@now", now);
            using var reader = select.ExecuteReader();
            return reader.Read() ? (reader.GetString(0), reader.GetInt64(1)) : ((string?)null, 0L);
        });
        if (player is null)
        {
            throw new ApiException(ApiError.InvalidSessionTicket, "The session ticket is unknown or has expired");
        }

        // Sliding the expiry is a write; doing it at most every few minutes keeps read requests off the write lock.
        if (expires < now + lifetimeSeconds - SlideStepSeconds)
        {
            database.Write((connection, transaction) =>
            {
                using var update = connection.CreateCommand();
                update.Transaction = transaction;
                update.CommandText = "UPDATE sessions SET expires_at = @exp WHERE ticket_hash = @h;";
                update.Parameters.AddWithValue("@h", hash);
                update.Parameters.AddWithValue("@exp", now + lifetimeSeconds);
                return update.ExecuteNonQuery();
            });
        }

        return player;
    }

    private static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
