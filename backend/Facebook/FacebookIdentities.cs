using System.Security.Cryptography;
using System.Text;
using Backend.Http;
using Backend.Operations;
using Microsoft.Data.Sqlite;

namespace Backend.Facebook;

/// <summary>
/// The local stand-in for the social network's identity service. A sign-in by name gives a Facebook id derived from
/// the trimmed, case-folded name, so the same name reaches the same id on any install, and an access token that lives
/// an hour; only the token's SHA-256 is stored.
/// </summary>
public static class FacebookIdentities
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 25;
    public const int MaxFriends = 50;
    public const long TokenLifetimeSeconds = 3600;

    /// <summary>The Facebook id of a name: "fb-" and 16 hex digits of the SHA-256 of its trimmed, lower-case form.</summary>
    public static string IdOf(string name)
    {
        var folded = name.Trim().ToLowerInvariant();
        return "fb-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(folded)), 0, 8).ToLowerInvariant();
    }

    /// <summary>A valid display form of a typed name, or null.</summary>
    public static string? CleanName(string? name)
    {
        var trimmed = name?.Trim();
        return trimmed is { Length: >= MinNameLength and <= MaxNameLength } && !TextRules.HasControlCharacters(trimmed) ? trimmed : null;
    }

    /// <summary>Signs a name in: records the identity (and any friends named), issues a token.</summary>
    public static (string Token, string FacebookId, string FullName, long ExpiresAt) SignIn(SqliteConnection connection, SqliteTransaction transaction, string name, IReadOnlyList<string> friends, long now)
    {
        var id = IdOf(name);
        Execute(connection, transaction, "INSERT INTO facebook_identities(facebook_id, full_name, created_at) VALUES (@id, @name, @now) ON CONFLICT(facebook_id) DO UPDATE SET full_name = excluded.full_name;", ("@id", id), ("@name", name), ("@now", now));
        foreach (var friend in friends)
        {
            var friendId = IdOf(friend);
            if (friendId == id)
            {
                continue;
            }

            // Friendship goes both ways; the friend need not have signed in yet.
            Execute(connection, transaction, "INSERT OR IGNORE INTO facebook_friends(facebook_id, friend_id) VALUES (@a, @b), (@b, @a);", ("@a", id), ("@b", friendId));
        }

        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var expires = now + TokenLifetimeSeconds;
        Execute(connection, transaction, "INSERT INTO facebook_tokens(token_hash, facebook_id, expires_at) VALUES (@h, @id, @exp);", ("@h", Hash(token)), ("@id", id), ("@exp", expires));
        return (token, id, name, expires);
    }

    /// <summary>Revokes a token; false when it is not known.</summary>
    public static bool SignOut(SqliteConnection connection, SqliteTransaction transaction, string token) =>
        Execute(connection, transaction, "UPDATE facebook_tokens SET revoked = 1 WHERE token_hash = @h;", ("@h", Hash(token))) > 0;

    /// <summary>The Facebook id behind a live token; otherwise the client error InvalidFacebookToken.</summary>
    public static string Resolve(SqliteConnection connection, SqliteTransaction? transaction, string? token, long now)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 200)
        {
            throw new ApiException(ApiError.InvalidFacebookToken, "Invalid Facebook token");
        }

        using var select = connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = "SELECT facebook_id FROM facebook_tokens WHERE token_hash = @h AND revoked = 0 AND expires_at > @now;";
        select.Parameters.AddWithValue("@h", Hash(token));
        select.Parameters.AddWithValue("@now", now);
        return select.ExecuteScalar() as string ?? throw new ApiException(ApiError.InvalidFacebookToken, "Invalid Facebook token");
    }

    /// <summary>The linked Facebook id and name of a player, or null.</summary>
    public static (string Id, string Name)? LinkOf(SqliteConnection connection, SqliteTransaction? transaction, string playerId)
    {
        using var find = connection.CreateCommand();
        find.Transaction = transaction;
        find.CommandText = "SELECT l.facebook_id, i.full_name FROM facebook_links l JOIN facebook_identities i ON i.facebook_id = l.facebook_id WHERE l.playfab_id = @p;";
        find.Parameters.AddWithValue("@p", playerId);
        using var reader = find.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    public static string? PlayerOf(SqliteConnection connection, SqliteTransaction? transaction, string facebookId)
    {
        using var find = connection.CreateCommand();
        find.Transaction = transaction;
        find.CommandText = "SELECT playfab_id FROM facebook_links WHERE facebook_id = @f;";
        find.Parameters.AddWithValue("@f", facebookId);
        return find.ExecuteScalar() as string;
    }

    internal static int Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command.ExecuteNonQuery();
    }

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
