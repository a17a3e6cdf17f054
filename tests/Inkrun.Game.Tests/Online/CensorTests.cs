/*
 * Pins down the text filter at four levels: whole texts through CensorText, its single passes
 * called directly, the shipped word lists, and the input-field script run by the frame loop. The
 * first two use a short pair of lists, so each expected text can be derived by hand, while the
 * shipped lists are checked by rules that hold for whatever words they contain. Fixture gives a
 * new Censor on each call, so no test depends on another's use of it.
 */
using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Game.Online;

namespace Inkrun.Game.Tests.Online;

public class CensorTests
{
    // A small, fixed pair of lists so every expected text below can be worked out by hand.
    // "fucker" comes before "fuck" on purpose: the block list is worked through in order.
    private static readonly string[] Blocked = ["fucker", "fuck", "shit", "ass", "slut", "cock", "cunt"];
    /// <summary>
    /// Each entry holds a blocked word. In "Vanessa" and "message" it shows only when they are read
    /// backwards. "class" and "Class" are both listed because allowed words match by exact case.
    /// </summary>
    private static readonly string[] Allowed = ["class", "Class", "grass", "cocktail", "Scunthorpe", "Vanessa", "message"];

    private static Censor Fixture() => new(Blocked, Allowed);

    /// <summary>
    /// The mask keeps the length of the text. List order decides the overlapping cases: were the
    /// shorter entry first, the longer word would come out as "****er".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("hello world", "hello world")]
    [InlineData("shit", "****")]
    [InlineData("ShIt", "****")]
    [InlineData("SHIT happens", "**** happens")]
    [InlineData("bullshitter", "bull****ter")] // part of a longer word
    [InlineData("shitshit", "********")] // every occurrence, one "*" per character
    [InlineData("fucker", "******")] // the longer word is listed first and masked whole
    [InlineData("fuckers", "******s")]
    public void Blocked_words_are_masked_in_any_case_and_inside_words(string text, string expected)
    {
        Assert.Equal(expected, Fixture().CensorText(text));
    }

    /// <summary>
    /// Blocked words match in any case but allowed ones do not, so "CLASS" loses its last three
    /// letters. Protection covers only the allowed word's own place in the text: in "grass class
    /// ass" the last word is still masked.
    /// </summary>
    [Theory]
    [InlineData("class", "class")]
    [InlineData("Class", "Class")]
    [InlineData("CLASS", "CL***")] // allowed words match with their exact letter case
    [InlineData("scunthorpe", "s****horpe")] // only "Scunthorpe" is on the list
    [InlineData("Scunthorpe", "Scunthorpe")]
    [InlineData("bass", "b***")] // not on the allow list
    [InlineData("grass class ass", "grass class ***")]
    [InlineData("cocktail cock", "cocktail ****")]
    [InlineData("class class", "class class")] // every occurrence of an allowed word is kept
    [InlineData("class message", "class message")]
    [InlineData("class grass cocktail Scunthorpe message Vanessa Class", "class grass cocktail Scunthorpe message Vanessa Class")]
    public void Allowed_words_stay_readable_and_the_rest_is_still_filtered(string text, string expected)
    {
        Assert.Equal(expected, Fixture().CensorText(text));
    }

    /// <summary>
    /// A reading is kept only if it masks something new. In "s1ut" reading 1 as "i" gives "siut",
    /// which reveals nothing, so "l" is tried next. In "sh1t 42" the whole text is read, so the 4
    /// becomes "a" while the 2 has no letter and stays. In "c1ass" the word inside is masked as it
    /// stands, and reading the 1 then reveals nothing more, so it is never taken for an allowed
    /// "class".
    /// </summary>
    [Theory]
    [InlineData("sh1t", "****")] // 1 read as "i"
    [InlineData("s1ut", "****")] // 1 read as "l"
    [InlineData("a55", "***")]
    [InlineData("5h1t head", "**** head")]
    [InlineData("sh1t 42", "**** a2")] // the returned reading shows letters for every digit that has one
    [InlineData("h3llo", "h3llo")] // nothing revealed: the digits stay
    [InlineData("r2d2", "r2d2")]
    [InlineData("c1ass", "c1***")]
    public void Digits_written_as_letters_are_undone_only_when_that_reveals_a_blocked_word(string text, string expected)
    {
        Assert.Equal(expected, Fixture().CensorText(text));
    }

    /// <summary>
    /// Removing digits works on the whole text, not just the masked word: "s2h6i2t 99" becomes
    /// "shit " and keeps its trailing space.
    /// </summary>
    [Theory]
    [InlineData("s1h1i1t", "****")]
    [InlineData("f2u2c2k", "****")] // 2 stands for no letter, so only removing it helps
    [InlineData("s2h6i2t 99", "**** ")] // the returned text has lost all of its digits
    [InlineData("s1h1i1t class", "**** class")]
    [InlineData("s1h1i1t class s1h1i1t", "**** class ****")] // allowed words keep their place when digits go
    public void Digits_sprinkled_between_letters_are_seen_through(string text, string expected)
    {
        Assert.Equal(expected, Fixture().CensorText(text));
    }

    /// <summary>
    /// The text is turned round, masked and turned back. "Tessa" becomes "asseT", then "***eT",
    /// then "Te***". Allowed words count in the turned text as well, which is why "ssalc", read as
    /// "class", is left alone.
    /// </summary>
    [Theory]
    [InlineData("tihs", "****")]
    [InlineData("kcuf off", "**** off")]
    [InlineData("Hello tihs", "Hello ****")]
    [InlineData("t1hs", "****")] // backwards and with a digit
    [InlineData("t2i2h2s", "****")] // backwards and broken up by digits
    [InlineData("Tessa", "Te***")] // its reverse holds "ass"; masked in place, the rest reads forwards
    [InlineData("Vanessa", "Vanessa")] // the same, but on the allow list
    [InlineData("message", "message")]
    [InlineData("ssalc", "ssalc")] // an allowed word written backwards
    [InlineData("Class sh1t tihs a5s", "Class **** **** ***")]
    public void Words_written_backwards_are_masked_in_place(string text, string expected)
    {
        Assert.Equal(expected, Fixture().CensorText(text));
    }

    /// <summary>
    /// Digits are undone only if that masks a word, and a typed star must not be mistaken for such
    /// a mask. If it were, "R2*D2" would lose its digits and come back as "R*D". In "sh1t*" four
    /// stars are the mask and the fifth is the typed one.
    /// </summary>
    [Theory]
    [InlineData("**", "**")]
    [InlineData("Agent*007", "Agent*007")]
    [InlineData("b0b*", "b0b*")]
    [InlineData("R2*D2", "R2*D2")]
    [InlineData("sh1t*", "*****")]
    public void A_star_typed_by_the_player_does_not_count_as_a_masked_word(string text, string expected)
    {
        Assert.Equal(expected, Fixture().CensorText(text));
    }

    /// <summary>
    /// Called directly, the pass returns the reading already masked, or the input untouched if no
    /// reading reveals a word.
    /// </summary>
    [Theory]
    [InlineData("sh1t", "****")]
    [InlineData("s1ut", "****")]
    [InlineData("h3llo", "h3llo")]
    [InlineData("Agent*007", "Agent*007")]
    public void checkForLeet_returns_the_first_reading_that_reveals_a_word(string input, string expected)
    {
        Assert.Equal(expected, Fixture().checkForLeet(input));
    }

    [Theory]
    [InlineData("s1h1i1t", "****")]
    [InlineData("h3llo", "h3llo")]
    [InlineData("R2*D2", "R2*D2")]
    public void checkForInterspersedNumbers_returns_the_digit_free_text_only_when_it_masked_something(string input, string expected)
    {
        Assert.Equal(expected, Fixture().checkForInterspersedNumbers(input));
    }

    /// <summary>
    /// Only the backwards word changes: "tihs is it" turns into "ti si shit", is masked there, and
    /// turns back as "**** is it".
    /// </summary>
    [Theory]
    [InlineData("tihs is it", "**** is it")]
    [InlineData("Vanessa", "Vanessa")]
    [InlineData("Tessa", "Te***")]
    public void checkForReverses_masks_backwards_words_and_reads_forwards(string input, string expected)
    {
        Assert.Equal(expected, Fixture().checkForReverses(input));
    }

    /// <summary>
    /// The shipped-list tests below build their backwards forms with Reverse, so its result is
    /// fixed here.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a", "a")]
    [InlineData("abc 12", "21 cba")]
    public void Reverse_turns_the_characters_around(string s, string expected)
    {
        Assert.Equal(expected, Censor.Reverse(s));
    }

    /// <summary>
    /// Words are trimmed and blank lines dropped. An empty entry would matter, since every string
    /// contains the empty string. A "\r\n" pair must not yield one either.
    /// </summary>
    [Theory]
    [InlineData("one\r\ntwo\r\nthree", new[] { "one", "two", "three" })]
    [InlineData("one\rtwo\nthree\r\n", new[] { "one", "two", "three" })]
    [InlineData("\n\none\r\n\r\n  \ntwo\n", new[] { "one", "two" })]
    [InlineData(" one \n\ttwo\t", new[] { "one", "two" })]
    [InlineData("", new string[0])]
    public void Word_lists_are_one_word_per_line_with_any_line_break(string text, string[] expected)
    {
        Assert.Equal(expected, Censor.SplitWords(text));
    }

    [Fact]
    public void The_filter_leaves_its_lists_alone()
    {
        var censor = Fixture();
        // The text holds plain, digit-written, backwards and allowed words, so the different
        // passes all have work to do before the lists are compared.
        censor.CensorText("class sh1t tihs Vanessa s1h1i1t message");
        Assert.Equal(Blocked, censor.CensoredWords);
        Assert.Equal(Allowed, censor.OKWords);
    }

    // The shipped word lists

    [Fact]
    public void Shipped_lists_load_and_follow_their_format()
    {
        var censor = new Censor();
        Assert.NotEmpty(censor.CensoredWords);
        Assert.NotEmpty(censor.OKWords);
        foreach (string word in censor.CensoredWords)
        {
            Assert.True(word == word.ToLowerInvariant(), $"blocked word \"{word}\" is not lower case");
        }

        // Compared ordinally, so "class" and "Class" count as two different words and only exact
        // repeats fail.
        Assert.Equal(censor.CensoredWords.Count, censor.CensoredWords.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(censor.OKWords.Count, censor.OKWords.Distinct(StringComparer.Ordinal).Count());
        // The loaded list must match the resource in order as well as content, because the order
        // decides which of two overlapping words is masked first.
        Assert.Equal(Censor.SplitWords(CensorResources.LoadText(Censor.BlockListResource)), censor.CensoredWords);
    }

    [Fact]
    public void Every_shipped_allowed_word_is_needed_and_comes_through_unchanged()
    {
        var censor = new Censor();
        var faults = new List<string>();
        foreach (string word in censor.OKWords)
        {
            string lower = word.ToLowerInvariant();
            // An allowed word earns its place only if a blocked word lies in it in either
            // direction. "vanessa", for instance, contains "ssa", the reverse of "ass".
            bool holdsBlockedWord = censor.CensoredWords.Exists(
                b => lower.Contains(b, StringComparison.Ordinal) || lower.Contains(Censor.Reverse(b), StringComparison.Ordinal));
            if (!holdsBlockedWord)
            {
                // Faults are gathered and asserted once at the end, so a single run names every
                // bad entry.
                faults.Add($"{word}: holds no blocked word, forwards or backwards");
            }

            string filtered = censor.CensorText(word);
            if (filtered != word)
            {
                faults.Add($"{word}: comes back as {filtered}");
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_shipped_blocked_word_is_masked_whole_forwards_and_backwards()
    {
        var censor = new Censor();
        var faults = new List<string>();
        foreach (string word in censor.CensoredWords)
        {
            string stars = new('*', word.Length);
            // Upper case checks that letter case is ignored, and the reverse checks the backwards
            // pass. A shorter word listed ahead of a longer one that contains it would leave
            // letters standing and show up here.
            foreach (string text in new[] { word, word.ToUpperInvariant(), Censor.Reverse(word) })
            {
                string filtered = censor.CensorText(text);
                if (filtered != stars)
                {
                    faults.Add($"{text}: comes back as {filtered}");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void A_missing_text_resource_is_reported_by_name()
    {
        var error = Assert.Throws<InvalidOperationException>(() => CensorResources.LoadText("no-such-list"));
        // The message must carry the name with its ".txt" ending, although the caller passes it
        // without.
        Assert.Contains("no-such-list.txt", error.Message, StringComparison.Ordinal);
    }

    // The input-field companion, run in a scene by the frame loop

    private sealed class TextField : IFilterableTextInput
    {
        public string text { get; set; } = string.Empty;
    }

    /// <summary>
    /// A one-object scene holding the filter and the script that applies it to a field. The two
    /// switches leave the script's reference null; with withCensor false the Censor is still on the
    /// object but the script is not given it.
    /// </summary>
    private sealed class MenuWithField : IDisposable
    {
        public readonly TextField field = new();
        public readonly GameRuntime runtime;

        public MenuWithField(string text, bool withField = true, bool withCensor = true)
        {
            field.text = text;
            runtime = new GameRuntime(PreferenceStore.InMemory());
            // The builder has to be registered under its name before LoadScene asks for that name.
            runtime.RegisterScene("menu", scene =>
            {
                GameObject go = scene.CreateObject("name entry");
                Censor censor = go.AddComponent(Fixture());
                var example = go.AddComponent<Example_FilterAnInputField>();
                example.textToFilter = withField ? field : null;
                example.censor = withCensor ? censor : null;
            });
            runtime.LoadScene("menu");
        }

        public void Frame(bool returnHeld)
        {
            // Sets the key's state ahead of the frame, so successive calls with true amount to
            // holding it down.
            runtime.input.SetKeyRaw(Key.Return, returnHeld);
            runtime.Frame(1 / 60f);
        }

        public void Dispose() => runtime.Dispose();
    }

    [Fact]
    public void The_field_is_filtered_only_while_Return_is_held()
    {
        using var menu = new MenuWithField("sh1t happens");

        menu.Frame(returnHeld: false);
        Assert.Equal("sh1t happens", menu.field.text);

        menu.Frame(returnHeld: true);
        Assert.Equal("**** happens", menu.field.text);

        // Typing again after a filtered frame shows that the text is left alone until Return goes
        // down once more.
        menu.field.text = "tihs one";
        menu.Frame(returnHeld: false);
        Assert.Equal("tihs one", menu.field.text);
        menu.Frame(returnHeld: true);
        Assert.Equal("**** one", menu.field.text);
    }

    [Fact]
    public void Holding_Return_on_an_unchanged_field_allocates_nothing_in_the_filter()
    {
        using var menu = new MenuWithField("class s1h1i1t");
        // The first frame filters the text, and the second meets the filter's own output. Both run
        // before measuring, so the work of the first filtering stays out of the figures.
        menu.Frame(returnHeld: true);
        menu.Frame(returnHeld: true);
        Assert.Equal("class ****", menu.field.text);

        // The frame loop is measured without the filter first, so only the filter's own
        // allocations can make the two figures differ.
        using var plain = new MenuWithField("class s1h1i1t", withCensor: false);
        plain.Frame(returnHeld: true);
        long loopOnly = AllocatedOver100Frames(plain);
        long withFilter = AllocatedOver100Frames(menu);

        // The two figures are compared with each other, not with zero, because the frame loop may
        // allocate on its own account.
        Assert.Equal(loopOnly, withFilter);
        Assert.Equal("class ****", menu.field.text);
    }

    private static long AllocatedOver100Frames(MenuWithField menu)
    {
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            menu.Frame(returnHeld: true);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Without_a_field_or_a_filter_nothing_happens()
    {
        using var noFilter = new MenuWithField("shit", withCensor: false);
        noFilter.Frame(returnHeld: true);
        Assert.Equal("shit", noFilter.field.text);

        using var noField = new MenuWithField("shit", withField: false);
        noField.Frame(returnHeld: true);
        Assert.Equal("shit", noField.field.text);
        // A null reference inside the script would leave the text unchanged too, so the exception
        // count is what shows that the missing field was handled.
        Assert.Equal(0, noField.runtime.exceptions);
    }
}
