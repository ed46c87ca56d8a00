using System.Reflection;
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>
/// The server's SQLite database: opens connections with the server's pragmas, applies the embedded migrations at
/// start and runs every write inside one immediate transaction. A file that fails its integrity check is never
/// replaced: wallet balances live only here.
/// </summary>
public sealed class BackendDatabase : IDisposable
{
    /// <summary>The newest schema version this build knows.</summary>
    public const int SchemaVersion = 1;

    private readonly string connectionString;

    // An in-memory database lives only while one connection to it is open.
    private readonly SqliteConnection? memoryKeeper;

    private BackendDatabase(string connectionString, SqliteConnection? memoryKeeper, string? path)
    {
        this.connectionString = connectionString;
        this.memoryKeeper = memoryKeeper;
        FilePath = path;
        ExistedBefore = path is not null && File.Exists(path);
    }

    // A database made by this start holds nothing worth a backup yet.
    private bool ExistedBefore { get; }

    /// <summary>The database file; null for a private in-memory database.</summary>
    public string? FilePath { get; }

    /// <summary>Opens (creating when missing) the database at <paramref name="path"/>, or a private in-memory one when null.</summary>
    /// <exception cref="BackendStartException">The file cannot be opened, fails its check, or is newer than this build.</exception>
    public static BackendDatabase Open(string? path, long now)
    {
        BackendDatabase database;
        if (path is null)
        {
            var memory = new SqliteConnectionStringBuilder
            {
                DataSource = "backend-" + Guid.NewGuid().ToString("N"),
                Mode = SqliteOpenMode.Memory,
                Cache = SqliteCacheMode.Shared,
            }.ToString();
            var keeper = new SqliteConnection(memory);
            keeper.Open();
            database = new BackendDatabase(memory, keeper, null);
        }
        else
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var file = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
            }.ToString();
            database = new BackendDatabase(file, null, path);
        }

        try
        {
            database.Prepare(now);
        }
        catch (SqliteException e)
        {
            database.Dispose();
            throw new BackendStartException($"The backend database {path ?? "(memory)"} cannot be used: {e.Message}", e);
        }
        catch
        {
            database.Dispose();
            throw;
        }

        return database;
    }

    /// <summary>An open connection with the server's pragmas set.</summary>
    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000;";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> inside one immediate transaction; commits when it returns true, else rolls back.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, (T Result, bool Commit)> work)
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction(deferred: false);
        var (result, commit) = work(connection, transaction);
        if (commit)
        {
            transaction.Commit();
        }
        else
        {
            transaction.Rollback();
        }

        return result;
    }

    /// <summary>Runs <paramref name="work"/> inside one immediate transaction that commits when it returns.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work) => Write((c, t) => (work(c, t), true));

    /// <summary>Runs <paramref name="work"/> on a read connection (no transaction; WAL gives it a consistent view per statement).</summary>
    public T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Connect();
        return work(connection);
    }

    public void Dispose()
    {
        memoryKeeper?.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private static IReadOnlyList<(int Version, string Sql)> EmbeddedMigrations()
    {
        var assembly = typeof(BackendDatabase).Assembly;
        const string prefix = "Backend.Migrations.";
        var list = new List<(int, string)>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            var number = name[prefix.Length..].Split('_')[0];
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            list.Add((int.Parse(number, System.Globalization.CultureInfo.InvariantCulture), reader.ReadToEnd()));
        }

        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    private void Prepare(long now)
    {
        using var connection = Connect();
        if (FilePath is not null)
        {
            Execute(connection, "PRAGMA journal_mode=WAL;");
            var check = Scalar(connection, "PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new BackendStartException($"The backend database {FilePath} failed its integrity check ({check}); it is left as it is.");
            }
        }

        using (var transaction = connection.BeginTransaction(deferred: false))
        {
            Execute(connection, "CREATE TABLE IF NOT EXISTS schema_info(version INTEGER NOT NULL, applied_at INTEGER NOT NULL);", transaction);
            var current = Convert.ToInt32(Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_info;", transaction), System.Globalization.CultureInfo.InvariantCulture);
            if (current > SchemaVersion)
            {
                throw new BackendStartException($"The backend database {FilePath} has schema version {current}, newer than this build knows ({SchemaVersion}); it is left as it is.");
            }

            foreach (var (version, sql) in EmbeddedMigrations())
            {
                if (version <= current)
                {
                    continue;
                }

                Execute(connection, sql, transaction);
                using var mark = connection.CreateCommand();
                mark.Transaction = transaction;
                mark.CommandText = "INSERT INTO schema_info(version, applied_at) VALUES (@v, @at);";
                mark.Parameters.AddWithValue("@v", version);
                mark.Parameters.AddWithValue("@at", now);
                mark.ExecuteNonQuery();
            }

            // Old sessions and diagnostic rows are dropped at start; everything else is kept.
            using var retention = connection.CreateCommand();
            retention.Transaction = transaction;
            retention.CommandText = """
                DELETE FROM sessions WHERE expires_at <= @now;
                DELETE FROM facebook_tokens WHERE expires_at <= @now;
                DELETE FROM ad_reports WHERE at < @old;
                DELETE FROM play_stream_events WHERE at < @old;
                """;
            retention.Parameters.AddWithValue("@now", now);
            retention.Parameters.AddWithValue("@old", now - (30L * 86400));
            retention.ExecuteNonQuery();
            transaction.Commit();
        }

        if (FilePath is not null && ExistedBefore)
        {
            BackUp(connection, now);
        }
    }

    /// <summary>Keeps a copy of the database beside it, renewed at most once a day, so a damaged file can be restored by hand.</summary>
    private void BackUp(SqliteConnection connection, long now)
    {
        var backup = FilePath + ".bak";
        var age = File.Exists(backup) ? now - new DateTimeOffset(File.GetLastWriteTimeUtc(backup)).ToUnixTimeSeconds() : long.MaxValue;
        if (age < 86400)
        {
            return;
        }

        var fresh = backup + ".tmp";
        File.Delete(fresh);
        using (var vacuum = connection.CreateCommand())
        {
            vacuum.CommandText = "VACUUM INTO @path;";
            vacuum.Parameters.AddWithValue("@path", fresh);
            vacuum.ExecuteNonQuery();
        }

        File.Move(fresh, backup, overwrite: true);
    }

    internal static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    internal static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
