using System.Globalization;
using System.Text;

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
/// Where the boards are kept. Every implementation ranks a board best score first and equal scores in
/// the order they were reached, keeps one entry per name with its best score, keeps at most
/// <see cref="MaxEntries"/> entries per board (the best ones), and stays correct while other processes
/// use the same database.
/// </summary>
internal interface IBoardStore : IAsyncDisposable
{
    /// <summary>The most entries a board keeps and a read returns.</summary>
    int MaxEntries { get; }

    /// <summary>What to call the store in the log: never a password or a connection string.</summary>
    string Description { get; }

    /// <summary>Creates the tables, or brings an older schema up to date.</summary>
    Task InitialiseAsync(CancellationToken ct = default);

    /// <summary>
    /// Records a score: a new name is added, a known name keeps the better of its old and new score.
    /// An improved score counts as reached now when ranking equal scores. A board over its limit then
    /// drops its worst entries.
    /// </summary>
    Task AddAsync(Board board, string name, int score, CancellationToken ct = default);

    /// <summary>Removes a name from a board; true when it was there.</summary>
    Task<bool> DeleteAsync(Board board, string name, CancellationToken ct = default);

    /// <summary>The board's best <see cref="MaxEntries"/> entries, best first; equal scores in the order reached.</summary>
    Task<List<BoardEntry>> ReadAsync(Board board, CancellationToken ct = default);

    /// <summary>
    /// Ends a competition day in one transaction: the best competition entry joins the winners board
    /// (keeping the better score if the name is already there) and the competition board is emptied.
    /// </summary>
    Task<CloseDayResult> CloseDayAsync(CancellationToken ct = default);

    /// <summary>True when the database answers a trivial query.</summary>
    Task<bool> IsReadyAsync(CancellationToken ct = default);
}

/// <summary>The board's text answer, the same bytes whatever keeps the board.</summary>
internal static class BoardText
{
    /// <summary>"name|score" lines joined by line feeds, in the order given.</summary>
    public static string Pipe(List<BoardEntry> entries)
    {
        var sb = new StringBuilder(entries.Count * 16);
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0)
            {
                sb.Append('\n');
            }
            sb.Append(entries[i].Name).Append('|').Append(entries[i].Score.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}

/// <summary>Which database keeps the boards, and how big they may grow.</summary>
internal static class BoardStores
{
    public const int DefaultMaxEntries = 10_000;

    /// <summary>The store for the settings: PostgreSQL when a connection string is given, else the SQLite file.</summary>
    public static IBoardStore Create(string? dbPath, string? postgres, int maxEntries)
    {
        if (!string.IsNullOrEmpty(postgres))
        {
            return new PostgresBoardStore(postgres, maxEntries);
        }
        if (string.IsNullOrWhiteSpace(dbPath))
        {
            throw new ArgumentException("a SQLite database path or a PostgreSQL connection string is required");
        }
        return new SqliteBoardStore(dbPath, maxEntries);
    }
}
