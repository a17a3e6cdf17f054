using System.Diagnostics;
using System.Text;
using Inkrun.Engine;

namespace Inkrun.Game.Online;

/// <summary>
/// The name filter: masks unwanted words in a player name with "*" before the name goes to the
/// public boards. It works from a block list and an allow list, and sees through three simple
/// disguises: digits written for letters ("sh1t"), digits sprinkled between letters ("s1h1i1t")
/// and words written backwards. It sits on an object of the main menu; the lists are loaded when
/// the component is created.
/// </summary>
/// <remarks>
/// Every step is a pure function of its input and the two lists, so one instance may serve any
/// number of callers. No regular expressions are involved: all matching is plain ordinal
/// substring search, so the cost grows with the text and the lists and cannot run away on a
/// crafted name.
/// </remarks>
public sealed class Censor : Behaviour
{
    /// <summary>Name of the text resource that holds the block list.</summary>
    public const string BlockListResource = "profanity-blacklist";

    /// <summary>Name of the text resource that holds the allow list.</summary>
    public const string AllowListResource = "profanity-whitelist";

    /// <summary>First stand-in for allowed words while the text around them is filtered.</summary>
    private const char FirstPlaceholder = '\uE000';

    /// <summary>Last stand-in (the private-use block holds 6400 characters no word list uses).</summary>
    private const char LastPlaceholder = '\uF8FF';

    // Letters that digits stand for, indexed by digit; a digit without a letter stays itself.
    private static readonly char[] FirstReading = { 'o', 'i', '2', 'e', 'a', 's', '6', 't', 'b', 'g' };
    private static readonly char[] SecondReading = { 'o', 'l', '2', 'e', 'a', 's', '6', 't', 'b', 'g' };

    // The shipped lists are read once per run; each instance gets its own copies to work from.
    private static readonly Lazy<List<string>> ShippedBlockList =
        new(() => SplitWords(CensorResources.LoadText(BlockListResource)));
    private static readonly Lazy<List<string>> ShippedAllowList =
        new(() => SplitWords(CensorResources.LoadText(AllowListResource)));

    /// <summary>The block list: lower-case words masked wherever they appear, in any letter case.</summary>
    public List<string> CensoredWords;

    /// <summary>
    /// The allow list: harmless words that contain a blocked word. They are matched with their
    /// exact letter case, so a list that should also cover capitalised names holds both forms.
    /// </summary>
    public List<string> OKWords;

    /// <summary>A filter working from the word lists shipped with the game.</summary>
    public Censor()
        : this(ShippedBlockList.Value, ShippedAllowList.Value)
    {
    }

    /// <summary>A filter working from the given lists (copied; list order is kept).</summary>
    public Censor(IEnumerable<string> censoredWords, IEnumerable<string> okWords)
    {
        CensoredWords = new List<string>(censoredWords);
        OKWords = new List<string>(okWords);
    }

    /// <summary>
    /// Splits list text into its words: one word per line, lines broken by CR LF, CR or LF.
    /// Surrounding white space is dropped and blank lines are skipped.
    /// </summary>
    public static List<string> SplitWords(string text)
    {
        string[] lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return new List<string>(lines);
    }

    /// <summary>The filtered form of <paramref name="text"/>; the only entry point other code needs.</summary>
    public string CensorText(string text)
    {
        text = checkThisText(text);
        text = checkForLeet(text);
        text = checkForLeet(text);
        text = checkForInterspersedNumbers(text);
        return checkForReverses(text);
    }

    /// <summary>
    /// Masks every blocked word found in <paramref name="text"/> (in any letter case, also inside
    /// longer words) with one "*" per character, working through the block list in order. When the
    /// text holds allowed words, those are kept exactly as they are and only the rest of the text
    /// is filtered, with the whole <see cref="CensorText"/>.
    /// </summary>
    public string checkThisText(string text)
    {
        string lower = text.ToLowerInvariant();
        foreach (string blocked in CensoredWords)
        {
            if (blocked.Length == 0 || !lower.Contains(blocked, StringComparison.Ordinal))
            {
                continue;
            }

            List<string> allowed = AllowedWordsIn(text);
            text = allowed.Count == 0
                ? Mask(text, lower, blocked)
                : FilterAroundAllowedWords(text, lower, blocked, allowed);
            lower = text.ToLowerInvariant();
        }

        return text;
    }

    /// <summary>
    /// Undoes digits written for letters: reads every digit as a letter, once with 1 as "i" and once
    /// with 1 as "l", and filters each reading. The first reading in which the filter masked
    /// something is returned, showing its letters in place of the digits; otherwise
    /// <paramref name="input"/> comes back unchanged.
    /// </summary>
    public string checkForLeet(string input)
    {
        // "Masked something" means more "*" than before: a "*" the player typed himself is no
        // reason to hand back a decoded reading ("Agent*007" stays as it is).
        int masksBefore = CountMasks(input);
        string first = checkThisText(Decode(input, FirstReading));
        if (CountMasks(first) > masksBefore)
        {
            return first;
        }

        string second = checkThisText(Decode(input, SecondReading));
        if (CountMasks(second) > masksBefore)
        {
            return second;
        }

        return input;
    }

    /// <summary>
    /// Looks for blocked words broken up by digits: filters <paramref name="input"/> with every digit
    /// removed, and returns that when the filter masked something; otherwise the input unchanged.
    /// </summary>
    public string checkForInterspersedNumbers(string input)
    {
        string filtered = checkThisText(RemoveDigits(input));
        return CountMasks(filtered) > CountMasks(input) ? filtered : input;
    }

    /// <summary>
    /// Looks for blocked words written backwards: filters the reversed text (plain, digits as
    /// letters, digits removed), turns the result forwards again and filters it once more. Allowed
    /// words of the forward text are kept out of the reversed reading, so a harmless word whose
    /// reverse holds a blocked word stays readable.
    /// </summary>
    public string checkForReverses(string input)
    {
        List<string> allowed = AllowedWordsIn(input);
        List<string>? kept = null;
        char holder = '\0';
        string forward = input;
        if (allowed.Count > 0 && TryPickPlaceholder(input, out holder))
        {
            kept = [];
            forward = Protect(input, allowed, holder, kept);
        }

        string text = Reverse(forward);
        text = checkThisText(text);
        text = checkForLeet(text);
        text = checkForInterspersedNumbers(text);
        text = Reverse(text);
        if (kept is not null)
        {
            text = Restore(text, holder, kept);
        }

        return checkThisText(text);
    }

    /// <summary>The characters of <paramref name="s"/> in reverse order.</summary>
    public static string Reverse(string s)
    {
        char[] chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>The allowed words that occur in <paramref name="text"/> (exact case), in list order.</summary>
    private List<string> AllowedWordsIn(string text)
    {
        var found = new List<string>();
        foreach (string word in OKWords)
        {
            if (word.Length > 0 && text.Contains(word, StringComparison.Ordinal))
            {
                found.Add(word);
            }
        }

        return found;
    }

    /// <summary>
    /// Filters <paramref name="text"/> around the allowed words it holds: each occurrence stands in
    /// as one placeholder character while the rest goes through <see cref="CensorText"/>, then comes
    /// back in its own place. Every occurrence is kept, and the text around them keeps its own
    /// layout even when the filter drops digits. The text handed on has fewer characters other than
    /// placeholders than <paramref name="text"/>, so the recursion ends.
    /// </summary>
    private string FilterAroundAllowedWords(string text, string lower, string blocked, List<string> allowed)
    {
        if (!TryPickPlaceholder(text, out char holder))
        {
            // Only a text crowded with thousands of private-use characters gets here; masking
            // the blocked word outright is the safe answer.
            return Mask(text, lower, blocked);
        }

        var kept = new List<string>();
        string filtered = CensorText(Protect(text, allowed, holder, kept));
        return Restore(filtered, holder, kept);
    }

    /// <summary>
    /// <paramref name="text"/> with every occurrence of the given words replaced by
    /// <paramref name="holder"/>, scanning left to right and taking the longest word that starts
    /// at each place; the replaced words are added to <paramref name="kept"/> in text order.
    /// </summary>
    private static string Protect(string text, List<string> words, char holder, List<string> kept)
    {
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            string? match = null;
            foreach (string word in words)
            {
                if ((match is null || word.Length > match.Length)
                    && text.AsSpan(i).StartsWith(word, StringComparison.Ordinal))
                {
                    match = word;
                }
            }

            if (match is null)
            {
                result.Append(text[i]);
                i++;
            }
            else
            {
                result.Append(holder);
                kept.Add(match);
                i += match.Length;
            }
        }

        return result.ToString();
    }

    /// <summary>Puts the words of <paramref name="kept"/> back in place of each placeholder, in order.</summary>
    private static string Restore(string text, char holder, List<string> kept)
    {
        var result = new StringBuilder(text.Length + 16 * kept.Count);
        int next = 0;
        foreach (char c in text)
        {
            if (c == holder)
            {
                result.Append(kept[next]);
                next++;
            }
            else
            {
                result.Append(c);
            }
        }

        // The filter never adds, drops or masks a placeholder: it is no digit, and no list word
        // contains it.
        Debug.Assert(next == kept.Count, "every placeholder comes back through the filter");
        return result.ToString();
    }

    /// <summary>
    /// A placeholder character that occurs neither in <paramref name="text"/> nor in any list word,
    /// so nothing the filter does can mistake it for text.
    /// </summary>
    private bool TryPickPlaceholder(string text, out char holder)
    {
        for (char c = FirstPlaceholder; c <= LastPlaceholder; c++)
        {
            if (text.IndexOf(c) < 0 && !AnyWordContains(CensoredWords, c) && !AnyWordContains(OKWords, c))
            {
                holder = c;
                return true;
            }
        }

        holder = '\0';
        return false;
    }

    private static bool AnyWordContains(List<string> words, char c)
    {
        foreach (string word in words)
        {
            if (word.Contains(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// <paramref name="text"/> with every occurrence of <paramref name="blocked"/> in its lower-case
    /// form <paramref name="lower"/> replaced by as many "*" as the word has characters.
    /// </summary>
    /// <remarks>
    /// Lower-casing maps each UTF-16 unit to exactly one unit, so a match in the lower-case form
    /// sits at the same place in the text: the text is masked exactly where the word was seen.
    /// </remarks>
    private static string Mask(string text, string lower, string blocked)
    {
        char[] chars = text.ToCharArray();
        int at = lower.IndexOf(blocked, StringComparison.Ordinal);
        while (at >= 0)
        {
            chars.AsSpan(at, blocked.Length).Fill('*');
            at = lower.IndexOf(blocked, at + blocked.Length, StringComparison.Ordinal);
        }

        return new string(chars);
    }

    private static string Decode(string text, char[] reading)
    {
        char[] chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsAsciiDigit(chars[i]))
            {
                chars[i] = reading[chars[i] - '0'];
            }
        }

        return new string(chars);
    }

    private static string RemoveDigits(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                result.Append(c);
            }
        }

        return result.ToString();
    }

    private static int CountMasks(string text)
    {
        int count = 0;
        foreach (char c in text)
        {
            if (c == '*')
            {
                count++;
            }
        }

        return count;
    }
}
