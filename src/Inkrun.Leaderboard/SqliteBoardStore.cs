using Microsoft.Data.Sqlite;

namespace Inkrun.Leaderboard;

/// <summary>
/// The boards in one SQLite file. Every call takes a connection from the pool (after checking that the
/// file is still there: a database that vanishes while serving is an error, not a reason to go on
/// writing into a deleted file or to start over with empty boards). Each write is an immediate
/// transaction, which holds the file's write lock from its first statement, so writers in other
/// processes (another service, the operator's close-day command) take turns and the entry order is
/// taken under that lock; a busy timeout makes them wait for each other. Inside this process writes
/// also queue on a lock, which only spares them the busy waiting. The journal is a write-ahead log
/// synced on every commit, so an answered write survives the process being killed.
/// </summary>
internal sealed class SqliteBoardStore : IBoardStore
{
    private const int BusyTimeoutMs = 10_000;

    // Schema versions, kept in the file's user_version: 0 is the first layout (without the order index).
    private const int SchemaVersion = 1;

    private readonly string _connectionString;
    private readonly string _createConnectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public SqliteBoardStore(string dbPath, int maxEntries = BoardStores.DefaultMaxEntries)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEntries, 1);
        DbPath = Path.GetFullPath(dbPath);
        MaxEntries = maxEntries;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DbPath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
        };
        // Only start-up may create the file.
        _connectionString = builder.ToString();
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        _createConnectionString = builder.ToString();
    }

    public string DbPath { get; }

    public int MaxEntries { get; }

    public string Description => "SQLite database " + DbPath;

    /// <summary>Creates the file, switches it to the write-ahead log and creates or updates the tables.</summary>
    public Task InitialiseAsync(CancellationToken ct = default)
    {
        string? dir = Path.GetDirectoryName(DbPath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using SqliteConnection c = Open(_createConnectionString);
        Execute(c, "PRAGMA journal_mode=WAL;");
        using SqliteTransaction tx = c.BeginTransaction(deferred: false);
        long version = Scalar(c, tx, "PRAGMA user_version;");
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException(
                $"the database has schema version {version}, newer than this service knows ({SchemaVersion}); update the service");
        }
        Execute(c, tx,
            """
            CREATE TABLE IF NOT EXISTS entries (
                board INTEGER NOT NULL,
                name  TEXT    NOT NULL,
                score INTEGER NOT NULL,
                seq   INTEGER NOT NULL,
                PRIMARY KEY (board, name)
            );
            CREATE INDEX IF NOT EXISTS entries_rank ON entries (board, score DESC, seq ASC);
            """);
        if (version < 1)
        {
            // The next entry number is read from this index instead of a scan of the whole table.
            Execute(c, tx, "CREATE INDEX IF NOT EXISTS entries_seq ON entries (seq);");
        }
        Execute(c, tx, $"PRAGMA user_version = {SchemaVersion};");
        tx.Commit();
        SqliteConnection.ClearPool(c);
        return Task.CompletedTask;
    }

    public Task AddAsync(Board board, string name, int score, CancellationToken ct = default) =>
        WriteAsync(c =>
        {
            using SqliteTransaction tx = c.BeginTransaction(deferred: false);
            Upsert(c, tx, board, name, score);
            Trim(c, tx, board);
            tx.Commit();
            return true;
        }, ct);

    public Task<bool> DeleteAsync(Board board, string name, CancellationToken ct = default) =>
        WriteAsync(c =>
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "DELETE FROM entries WHERE board = $board AND name = $name;";
            cmd.Parameters.AddWithValue("$board", (int)board);
            cmd.Parameters.AddWithValue("$name", name);
            return cmd.ExecuteNonQuery() > 0;
        }, ct);

    public Task<List<BoardEntry>> ReadAsync(Board board, CancellationToken ct = default)
    {
        using SqliteConnection c = Open();
        return Task.FromResult(Best(c, null, board, MaxEntries));
    }

    public Task<CloseDayResult> CloseDayAsync(CancellationToken ct = default) =>
        WriteAsync(c =>
        {
            using SqliteTransaction tx = c.BeginTransaction(deferred: false);
            List<BoardEntry> best = Best(c, tx, Board.Competition, 1);
            BoardEntry? winner = best.Count > 0 ? best[0] : null;
            if (winner is BoardEntry w)
            {
                Upsert(c, tx, Board.Winners, w.Name, w.Score);
                Trim(c, tx, Board.Winners);
            }

            int removed;
            using (SqliteCommand clear = c.CreateCommand())
            {
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM entries WHERE board = $board;";
                clear.Parameters.AddWithValue("$board", (int)Board.Competition);
                removed = clear.ExecuteNonQuery();
            }

            tx.Commit();
            return new CloseDayResult(winner, removed);
        }, ct);

    public Task<bool> IsReadyAsync(CancellationToken ct = default)
    {
        try
        {
            using SqliteConnection c = Open();
            return Task.FromResult(Scalar(c, null, "SELECT count(*) FROM sqlite_master WHERE name = 'entries';") == 1);
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            return Task.FromResult(false);
        }
    }

    /// <summary>Closes the pooled connections, which also folds the write-ahead log back into the file.</summary>
    public ValueTask DisposeAsync()
    {
        using (var c = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(c);
        }
        return ValueTask.CompletedTask;
    }

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, T> write, CancellationToken ct)
    {
        await _writeLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using SqliteConnection c = Open();
            return write(c);
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>Inserts or improves an entry; the entry number comes after every number in the file.</summary>
    private static void Upsert(SqliteConnection c, SqliteTransaction tx, Board board, string name, int score)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            """
            INSERT INTO entries (board, name, score, seq)
            VALUES ($board, $name, $score, (SELECT COALESCE(MAX(seq), 0) + 1 FROM entries))
            ON CONFLICT (board, name) DO UPDATE
                SET score = excluded.score, seq = excluded.seq
                WHERE excluded.score > entries.score;
            """;
        cmd.Parameters.AddWithValue("$board", (int)board);
        cmd.Parameters.AddWithValue("$name", name);
        cmd.Parameters.AddWithValue("$score", score);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Drops the entries ranked below the limit.</summary>
    private void Trim(SqliteConnection c, SqliteTransaction tx, Board board)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            """
            DELETE FROM entries WHERE board = $board AND name IN (
                SELECT name FROM entries WHERE board = $board ORDER BY score DESC, seq ASC LIMIT -1 OFFSET $keep);
            """;
        cmd.Parameters.AddWithValue("$board", (int)board);
        cmd.Parameters.AddWithValue("$keep", MaxEntries);
        cmd.ExecuteNonQuery();
    }

    private static List<BoardEntry> Best(SqliteConnection c, SqliteTransaction? tx, Board board, int limit)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT name, score FROM entries WHERE board = $board ORDER BY score DESC, seq ASC LIMIT $limit;";
        cmd.Parameters.AddWithValue("$board", (int)board);
        cmd.Parameters.AddWithValue("$limit", limit);
        using SqliteDataReader r = cmd.ExecuteReader();
        var list = new List<BoardEntry>();
        while (r.Read())
        {
            list.Add(new BoardEntry(r.GetString(0), r.GetInt32(1)));
        }
        return list;
    }

    private SqliteConnection Open()
    {
        if (!File.Exists(DbPath))
        {
            using (var c = new SqliteConnection(_connectionString))
            {
                SqliteConnection.ClearPool(c);
            }
            throw new FileNotFoundException("the database file is gone", DbPath);
        }
        return Open(_connectionString);
    }

    private static SqliteConnection Open(string connectionString)
    {
        var c = new SqliteConnection(connectionString);
        try
        {
            c.Open();
            Execute(c, $"PRAGMA busy_timeout={BusyTimeoutMs}; PRAGMA synchronous=FULL;");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection c, string sql) => Execute(c, null, sql);

    private static void Execute(SqliteConnection c, SqliteTransaction? tx, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, SqliteTransaction? tx, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
