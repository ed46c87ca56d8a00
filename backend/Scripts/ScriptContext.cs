using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Backend.Scripts;

/// <summary>
/// What a script sees. <see cref="PlayerId"/> is always the session's player: ids inside the argument are never
/// trusted.
/// </summary>
public sealed class ScriptContext
{
    internal ScriptContext(string playerId, long now, JsonElement? argument, SqliteConnection connection, SqliteTransaction transaction, BackendSettings settings, IRandomSource random)
    {
        PlayerId = playerId;
        Now = now;
        Argument = argument;
        Connection = connection;
        Transaction = transaction;
        Settings = settings;
        Random = random;
    }

    public string PlayerId { get; }

    /// <summary>Unix seconds on the server's clock, one instant for the whole script.</summary>
    public long Now { get; }

    /// <summary>The <c>FunctionParameter</c> as sent: an object, a string, or null when absent.</summary>
    public JsonElement? Argument { get; }

    public SqliteConnection Connection { get; }

    public SqliteTransaction Transaction { get; }

    public BackendSettings Settings { get; }

    public IRandomSource Random { get; }

    /// <summary>A command bound to the script's transaction.</summary>
    public SqliteCommand Command(string sql)
    {
        var command = Connection.CreateCommand();
        command.Transaction = Transaction;
        command.CommandText = sql;
        return command;
    }

    /// <summary>A title-data value, or null.</summary>
    public string? TitleData(string key)
    {
        using var select = Command("SELECT value FROM title_data WHERE key = @k;");
        select.Parameters.AddWithValue("@k", key);
        return select.ExecuteScalar() as string;
    }

    /// <summary>A result record of <paramref name="code"/> with an <c>error</c> text.</summary>
    public static JsonObject Refusal(int code, string error) => new() { ["code"] = code, ["error"] = error };
}
