using Microsoft.Data.Sqlite;

namespace Bramlock.Engine.Preferences;

/// <summary>
/// Preferences in one SQLite database file. Each write runs in its own transaction, so a crash between two
/// writes keeps the first and a crash during a write keeps the value it replaced. The journal is WAL with
/// normal syncing: a process crash loses no committed write; a power cut may lose the latest ones, never
/// half of one. The connection stays open until disposed; calls are serialised.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private bool _disposed;

    public SqlitePreferences(string databasePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        try
        {
            _connection.Open();
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=NORMAL;");
            Execute("CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;");
            CheckIntegrity();
        }
        catch (SqliteException e)
        {
            _connection.Dispose();
            throw new InvalidDataException($"The preferences database '{DatabasePath}' cannot be opened: {e.Message}", e);
        }
    }

    public string DatabasePath { get; }

    /// <summary>Runs inside every write's transaction, after the change and before the commit.</summary>
    internal Action? BeforeCommit { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Read(key) is not null;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Read(key) ?? defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(
            "INSERT INTO preferences (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;",
            command =>
            {
                command.Parameters.AddWithValue("$key", key);
                command.Parameters.AddWithValue("$value", value);
            });
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write("DELETE FROM preferences WHERE key = $key;", command => command.Parameters.AddWithValue("$key", key));
    }

    public void DeleteAll() => Write("DELETE FROM preferences;", static _ => { });

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    // A value another tool stored as a BLOB (or a number) reads as its text: bytes as UTF-8, invalid sequences
    // replaced, so a reader that cannot use it keeps it as a backup instead of taking it for no value.
    private string? Read(string key)
    {
        ThrowIfDisposed();
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() switch
        {
            null or DBNull => null,
            string text => text,
            byte[] bytes => System.Text.Encoding.UTF8.GetString(bytes),
            var other => Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    private void Write(string sql, Action<SqliteCommand> bind)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using var transaction = _connection.BeginTransaction();
            using (var command = _connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = sql;
                bind(command);
                command.ExecuteNonQuery();
            }
            BeforeCommit?.Invoke();
            transaction.Commit();
        }
    }

    // A damaged file may open and fail only on a later read: check it whole while it is opened.
    private void CheckIntegrity()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
            throw new SqliteException("the integrity check failed: " + result, 11);
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
