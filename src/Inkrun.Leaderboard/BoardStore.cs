using System.Text;
using Microsoft.Data.Sqlite;

namespace Inkrun.Leaderboard;

/// <summary>The three boards the service keeps.</summary>
internal enum Board
{
    Endless,
    Competition,
    Winners,
}

/// <summary>One line of a board.</summary>
internal readonly record struct BoardEntry(string Name, int Score);

/// <summary>What closing a competition day did.</summary>
internal readonly record struct CloseDayResult(BoardEntry? Winner, int RemovedEntries);

/// <summary>
/// The boards in one SQLite file. Every call opens its own connection; writes inside this process go
/// one at a time through a lock, and a busy timeout covers writers in other processes (the operator's
/// close-day command). The journal is a write-ahead log synced on every commit, so an answered write
/// survives the process being killed.
/// </summary>
internal sealed class BoardStore
{
    private const int BusyTimeoutMs = 10_000;

    private readonly string _connectionString;
    private readonly string _createConnectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public BoardStore(string dbPath)
    {
        DbPath = Path.GetFullPath(dbPath);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DbPath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        };
        // Only start-up may create the file: a database that vanishes while serving is an error,
        // not a reason to start over with empty boards.
        _connectionString = builder.ToString();
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        _createConnectionString = builder.ToString();
    }

    public string DbPath { get; }

    /// <summary>Creates the file, switches it to the write-ahead log and creates the table when missing.</summary>
    public void Initialise()
    {
        string? dir = Path.GetDirectoryName(DbPath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using SqliteConnection c = Open(_createConnectionString);
        Execute(c, "PRAGMA journal_mode=WAL;");
        Execute(c,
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
    }

    /// <summary>
    /// Records a score: a new name is added, a known name keeps the better of its old and new score.
    /// An improved score counts as entered now when ranking equal scores.
    /// </summary>
    public async Task AddAsync(Board board, string name, int score, CancellationToken ct = default)
    {
        await _writeLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using SqliteConnection c = Open();
            using SqliteTransaction tx = c.BeginTransaction(deferred: false);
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
            tx.Commit();
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>Removes a name from a board; true when it was there.</summary>
    public async Task<bool> DeleteAsync(Board board, string name, CancellationToken ct = default)
    {
        await _writeLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using SqliteConnection c = Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "DELETE FROM entries WHERE board = $board AND name = $name;";
            cmd.Parameters.AddWithValue("$board", (int)board);
            cmd.Parameters.AddWithValue("$name", name);
            return cmd.ExecuteNonQuery() > 0;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    /// <summary>The board, best first; equal scores in the order they were entered.</summary>
    public List<BoardEntry> Read(Board board)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, score FROM entries WHERE board = $board ORDER BY score DESC, seq ASC;";
        cmd.Parameters.AddWithValue("$board", (int)board);
        using SqliteDataReader r = cmd.ExecuteReader();
        var list = new List<BoardEntry>();
        while (r.Read())
        {
            list.Add(new BoardEntry(r.GetString(0), r.GetInt32(1)));
        }
        return list;
    }

    /// <summary>The board as its text answer: "name|score" lines joined by line feeds.</summary>
    public string ReadPipe(Board board)
    {
        List<BoardEntry> entries = Read(board);
        var sb = new StringBuilder(entries.Count * 16);
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0)
            {
                sb.Append('\n');
            }
            sb.Append(entries[i].Name).Append('|').Append(entries[i].Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Ends a competition day in one transaction: the best competition entry joins the winners board
    /// (keeping the better score if the name is already there) and the competition board is emptied.
    /// </summary>
    public async Task<CloseDayResult> CloseDayAsync(CancellationToken ct = default)
    {
        await _writeLock.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using SqliteConnection c = Open();
            using SqliteTransaction tx = c.BeginTransaction(deferred: false);

            BoardEntry? winner = null;
            using (SqliteCommand pick = c.CreateCommand())
            {
                pick.Transaction = tx;
                pick.CommandText = "SELECT name, score FROM entries WHERE board = $board ORDER BY score DESC, seq ASC LIMIT 1;";
                pick.Parameters.AddWithValue("$board", (int)Board.Competition);
                using SqliteDataReader r = pick.ExecuteReader();
                if (r.Read())
                {
                    winner = new BoardEntry(r.GetString(0), r.GetInt32(1));
                }
            }

            if (winner is BoardEntry w)
            {
                using SqliteCommand move = c.CreateCommand();
                move.Transaction = tx;
                move.CommandText =
                    """
                    INSERT INTO entries (board, name, score, seq)
                    VALUES ($board, $name, $score, (SELECT COALESCE(MAX(seq), 0) + 1 FROM entries))
                    ON CONFLICT (board, name) DO UPDATE
                        SET score = excluded.score, seq = excluded.seq
                        WHERE excluded.score > entries.score;
                    """;
                move.Parameters.AddWithValue("$board", (int)Board.Winners);
                move.Parameters.AddWithValue("$name", w.Name);
                move.Parameters.AddWithValue("$score", w.Score);
                move.ExecuteNonQuery();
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
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private SqliteConnection Open() => Open(_connectionString);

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

    private static void Execute(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
