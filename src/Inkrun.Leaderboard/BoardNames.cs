using System.Globalization;
using System.Text;

namespace Inkrun.Leaderboard;

/// <summary>
/// What a player name on a shared board may be. The board service refuses other names and the game's
/// name prompt checks the same rules before it stores one (this file is compiled into both).
/// </summary>
/// <remarks>
/// A name is 1 to <see cref="MaxLength"/> characters as a reader counts them (text elements: an
/// emoji, or a letter with its accents, is one), and at most <see cref="MaxUnits"/> UTF-16 units, so
/// that piling accents onto a letter cannot make a long name. Names that cannot be told apart from
/// another on screen are refused: names of spaces only, and names holding invisible formatting
/// characters (direction overrides and isolates, zero-width spaces and joiners, and the like).
/// Control characters and "|" (the board text's separator) are refused too.
/// </remarks>
internal static class BoardNames
{
    /// <summary>The most characters (text elements) a name may have.</summary>
    public const int MaxLength = 22;

    /// <summary>The most UTF-16 units a name may take.</summary>
    public const int MaxUnits = 4 * MaxLength;

    public const string LengthProblem = "bad name: must be 1 to 22 characters";

    /// <summary>Why <paramref name="name"/> is refused, or null when it may be used.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0 || name.Length > MaxUnits || TextLength(name) > MaxLength)
        {
            return LengthProblem;
        }
        bool onlySpaces = true;
        foreach (Rune r in name.EnumerateRunes())
        {
            if (Rune.IsControl(r))
            {
                return "bad name: control characters are not allowed";
            }
            if (r.Value == '|')
            {
                return "bad name: '|' is not allowed";
            }
            if (Rune.GetUnicodeCategory(r) == UnicodeCategory.Format)
            {
                return "bad name: invisible formatting characters (direction overrides, zero-width characters) are not allowed";
            }
            if (!Rune.IsWhiteSpace(r))
            {
                onlySpaces = false;
            }
        }
        return onlySpaces ? "bad name: a name cannot be only spaces" : null;
    }

    /// <summary>The number of text elements (user-perceived characters) in <paramref name="s"/>.</summary>
    public static int TextLength(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s, i))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// The first <paramref name="maxLength"/> text elements of <paramref name="s"/>, and no more than
    /// <see cref="MaxUnits"/> UTF-16 units; an element is never split.
    /// </summary>
    public static string Truncate(string s, int maxLength)
    {
        int end = 0;
        for (int n = 0; n < maxLength && end < s.Length; n++)
        {
            int next = end + StringInfo.GetNextTextElementLength(s, end);
            if (next > MaxUnits)
            {
                break;
            }
            end = next;
        }
        return end == s.Length ? s : s[..end];
    }
}
