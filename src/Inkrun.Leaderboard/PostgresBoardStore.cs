using Npgsql;

namespace Inkrun.Leaderboard;

/// <summary>
/// The boards in a PostgreSQL database, shared by any number of service instances.
/// </summary>
/// <remarks>
/// Equal scores rank by an entry number drawn from a database sequence when the score was reached,
/// so the order holds across instances. Writes run at read-committed isolation: each takes a shared
/// advisory lock on its board for the length of its transaction, and closing the day takes the
/// competition board's lock exclusively, so it waits for the writes under way, sees all of them, and
/// holds new ones back until it commits. A deadlock or serialization failure reported by the server
/// is retried. Nothing here logs; the connection string is never part of a message.
/// </remarks>
internal sealed class PostgresBoardStore : IBoardStore
{
    // The first key of every advisory lock this service takes; the second is the board.
    private const int LockSpace = 0x1B0A7D;

    // The first key of the lock that serialises schema changes between instances starting at once.
    private const int SchemaLock = 0x1B0A7E;

    private const int SchemaVersion = 1;
    private const int MaxAttempts = 8;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresBoardStore(string connectionString, int maxEntries = BoardStores.DefaultMaxEntries)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEntries, 1);
        MaxEntries = maxEntries;
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            // The parser's message may quote part of the string, which may hold a password.
            throw new ArgumentException("the PostgreSQL connection string cannot be read (it is not shown here)");
        }
        if (string.IsNullOrEmpty(builder.ApplicationName))
        {
            builder.ApplicationName = "inkrun-board";
        }
        Description = "PostgreSQL database " + (builder.Database ?? "(default)") + " on " + (builder.Host ?? "(default host)");
        _dataSource = NpgsqlDataSource.Create(builder);
    }

    public int MaxEntries { get; }

    public string Description { get; }

    public async Task InitialiseAsync(CancellationToken ct = default)
    {
        await using NpgsqlConnection c = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using NpgsqlTransaction tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
        await ExecuteAsync(c, tx, $"SELECT pg_advisory_xact_lock({SchemaLock}, 0);", ct).ConfigureAwait(false);
        await ExecuteAsync(c, tx, "CREATE TABLE IF NOT EXISTS board_schema (version integer NOT NULL);", ct).ConfigureAwait(false);
        int version;
        await using (var read = new NpgsqlCommand("SELECT max(version) FROM board_schema;", c, tx))
        {
            object? v = await read.ExecuteScalarAsync(ct).ConfigureAwait(false);
            version = v is int i ? i : 0;
        }
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException(
                $"the database has schema version {version}, newer than this service knows ({SchemaVersion}); update the service");
        }
        if (version < 1)
        {
            await ExecuteAsync(c, tx,
                """
                CREATE SEQUENCE IF NOT EXISTS board_entry_order;
                CREATE TABLE IF NOT EXISTS board_entries (
                    board smallint NOT NULL,
                    name  text     NOT NULL,
                    score integer  NOT NULL,
                    seq   bigint   NOT NULL DEFAULT nextval('board_entry_order'),
                    PRIMARY KEY (board, name)
                );
                CREATE INDEX IF NOT EXISTS board_entries_rank ON board_entries (board, score DESC, seq);
                DELETE FROM board_schema;
                INSERT INTO board_schema (version) VALUES (1);
                """, ct).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    public Task AddAsync(Board board, string name, int score, CancellationToken ct = default) =>
        InTransactionAsync(async (c, tx) =>
        {
            await using NpgsqlBatch batch = Batch(c, tx,
                $"SELECT pg_advisory_xact_lock_shared({LockSpace}, $1);",
                UpsertSql,
                TrimSql);
            Bind(batch.BatchCommands[0], (short)board);
            Bind(batch.BatchCommands[1], (short)board, name, score);
            Bind(batch.BatchCommands[2], (short)board, MaxEntries);
            await batch.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return true;
        }, ct);

    public Task<bool> DeleteAsync(Board board, string name, CancellationToken ct = default) =>
        InTransactionAsync(async (c, tx) =>
        {
            await using NpgsqlBatch batch = Batch(c, tx,
                $"SELECT pg_advisory_xact_lock_shared({LockSpace}, $1);",
                "DELETE FROM board_entries WHERE board = $1 AND name = $2;");
            Bind(batch.BatchCommands[0], (short)board);
            Bind(batch.BatchCommands[1], (short)board, name);
            await batch.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return batch.BatchCommands[1].RecordsAffected > 0;
        }, ct);

    public async Task<List<BoardEntry>> ReadAsync(Board board, CancellationToken ct = default)
    {
        await using NpgsqlConnection c = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await BestAsync(c, null, board, MaxEntries, ct).ConfigureAwait(false);
    }

    public Task<CloseDayResult> CloseDayAsync(CancellationToken ct = default) =>
        InTransactionAsync(async (c, tx) =>
        {
            // Waits for the competition writes under way and holds new ones back until the commit;
            // the winners board only needs the usual writer's lock.
            await ExecuteAsync(c, tx,
                $"SELECT pg_advisory_xact_lock({LockSpace}, {(int)Board.Competition}); " +
                $"SELECT pg_advisory_xact_lock_shared({LockSpace}, {(int)Board.Winners});", ct).ConfigureAwait(false);
            List<BoardEntry> best = await BestAsync(c, tx, Board.Competition, 1, ct).ConfigureAwait(false);
            BoardEntry? winner = best.Count > 0 ? best[0] : null;
            if (winner is BoardEntry w)
            {
                await using NpgsqlBatch move = Batch(c, tx, UpsertSql, TrimSql);
                Bind(move.BatchCommands[0], (short)Board.Winners, w.Name, w.Score);
                Bind(move.BatchCommands[1], (short)Board.Winners, MaxEntries);
                await move.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            int removed;
            await using (var clear = new NpgsqlCommand("DELETE FROM board_entries WHERE board = $1;", c, tx))
            {
                clear.Parameters.Add(new NpgsqlParameter { Value = (short)Board.Competition });
                removed = await clear.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            return new CloseDayResult(winner, removed);
        }, ct);

    public async Task<bool> IsReadyAsync(CancellationToken ct = default)
    {
        try
        {
            await using NpgsqlConnection c = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
            await using var cmd = new NpgsqlCommand("SELECT 1 FROM board_schema LIMIT 1;", c);
            return await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false) is int;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    // A new name takes the next number; an improved score takes a new one, so it ranks after the
    // entries that reached that score earlier. A lower or equal score changes nothing.
    private const string UpsertSql =
        """
        INSERT INTO board_entries (board, name, score) VALUES ($1, $2, $3)
        ON CONFLICT (board, name) DO UPDATE
            SET score = excluded.score, seq = excluded.seq
            WHERE excluded.score > board_entries.score;
        """;

    private const string TrimSql =
        """
        DELETE FROM board_entries e USING (
            SELECT name FROM board_entries WHERE board = $1 ORDER BY score DESC, seq OFFSET $2) worse
        WHERE e.board = $1 AND e.name = worse.name;
        """;

    /// <summary>Runs one read-committed transaction, again from the start after a deadlock or serialization failure.</summary>
    private async Task<T> InTransactionAsync<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work, CancellationToken ct)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using NpgsqlConnection c = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
            try
            {
                await using NpgsqlTransaction tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
                T result = await work(c, tx).ConfigureAwait(false);
                await tx.CommitAsync(ct).ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure
                                              && attempt < MaxAttempts)
            {
                await Task.Delay(Random.Shared.Next(1, 10 * attempt), ct).ConfigureAwait(false);
            }
        }
    }

    private static async Task<List<BoardEntry>> BestAsync(NpgsqlConnection c, NpgsqlTransaction? tx, Board board, int limit, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(
            "SELECT name, score FROM board_entries WHERE board = $1 ORDER BY score DESC, seq LIMIT $2;", c, tx);
        cmd.Parameters.Add(new NpgsqlParameter { Value = (short)board });
        cmd.Parameters.Add(new NpgsqlParameter { Value = limit });
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<BoardEntry>();
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            list.Add(new BoardEntry(r.GetString(0), r.GetInt32(1)));
        }
        return list;
    }

    private static NpgsqlBatch Batch(NpgsqlConnection c, NpgsqlTransaction tx, params string[] statements)
    {
        var batch = new NpgsqlBatch(c, tx);
        foreach (string sql in statements)
        {
            batch.BatchCommands.Add(new NpgsqlBatchCommand(sql));
        }
        return batch;
    }

    private static void Bind(NpgsqlBatchCommand command, params object[] values)
    {
        foreach (object v in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = v });
        }
    }

    private static async Task ExecuteAsync(NpgsqlConnection c, NpgsqlTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, c, tx);
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
