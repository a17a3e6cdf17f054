/*
 * Checks how LeaderboardSettings turns the text of a JSON file and a lookup of environment
 * variables into a state, an address and six codes. Many tests take the complete set from Good(),
 * change one entry and hand it to Parse through Env, while FileOf writes the same set as file
 * text, so both sources can be tried with the same values. Parse gets its variables through a
 * function, so the tests need not set any in the process. The two Load tests work in a temporary
 * folder that they delete again. The last test drives the states after parsing: BeginStarting,
 * then Publish or SwitchOff.
 */
using Inkrun.Game.Online;

namespace Inkrun.Game.Tests.Online;

public class LeaderboardSettingsTests
{
    private const string Url = "https://boards.example.org/lb/";
    /// <summary>
    /// Public codes are 24 lower-case hexadecimal characters. The three differ, so a code that
    /// lands on the wrong board fails the ordered comparison.
    /// </summary>
    private const string Pub1 = "0123456789abcdef01234567", Pub2 = "aaaaaaaaaaaaaaaaaaaaaaaa", Pub3 = "fedcba9876543210fedcba98";
    /// <summary>
    /// Private codes are 44 characters from letters, digits, '-' and '_'. The lengths add up as 10
    /// + 34 here, then 43 + 1 and 2 + 40 + 2.
    /// </summary>
    private static readonly string Priv1 = "A1b2C3d4-_" + new string('x', 34);
    private static readonly string Priv2 = new string('Z', 43) + "9";
    private static readonly string Priv3 = "k-" + new string('_', 40) + "Qq";

    /// <summary>
    /// Each call builds a new dictionary, so a test may change or remove entries without touching
    /// another test's set.
    /// </summary>
    private static Dictionary<string, string> Good() => new()
    {
        ["INKRUN_LB_URL"] = Url,
        ["INKRUN_LB_PUBLIC_CODE"] = Pub1,
        ["INKRUN_LB_PRIVATE_CODE"] = Priv1,
        ["INKRUN_LB_PUBLIC_CODE_COMP"] = Pub2,
        ["INKRUN_LB_PRIVATE_CODE_COMP"] = Priv2,
        ["INKRUN_LB_PUBLIC_WINNERS_CODE"] = Pub3,
        ["INKRUN_LB_PRIVATE_WINNERS_CODE"] = Priv3,
    };

    /// <summary>
    /// A name that is not in the dictionary gives null, as an unset variable would; an empty value
    /// stays an empty string, which the override test depends on.
    /// </summary>
    private static Func<string, string?> Env(Dictionary<string, string> d) => k => d.TryGetValue(k, out var v) ? v : null;

    /// <summary>
    /// Pairs CodeKeys[i] with CodeVariables[i], so those two lists must keep the same order. The
    /// set passed in must be complete, because the indexer throws on a missing variable.
    /// </summary>
    private static string FileOf(Dictionary<string, string> env)
    {
        var o = new Dictionary<string, string>();
        o["webURL"] = env["INKRUN_LB_URL"];
        for (int i = 0; i < LeaderboardSettings.CodeKeys.Count; i++) o[LeaderboardSettings.CodeKeys[i]] = env[LeaderboardSettings.CodeVariables[i]];
        return System.Text.Json.JsonSerializer.Serialize(o);
    }

    [Fact]
    public void Good_settings_from_the_environment_are_ready()
    {
        var s = LeaderboardSettings.Parse(null, Env(Good()));
        Assert.Equal(LeaderboardState.Ready, s.state);
        Assert.Empty(s.problems);
        Assert.Equal(Url, s.webURL);
        // The order is public then private for each board: the plain one, then comp, then winners.
        Assert.Equal([Pub1, Priv1, Pub2, Priv2, Pub3, Priv3], s.CodesInOrder());
        Assert.Equal(Priv2, s.privateCodeComp);
        Assert.DoesNotContain(Priv1, s.ToString());
    }

    [Fact]
    public void The_file_gives_the_settings_and_each_environment_variable_overrides_its_key()
    {
        string file = FileOf(Good());
        // This lookup knows no variable, so every value must come from the file.
        var fromFile = LeaderboardSettings.Parse(file, _ => null);
        Assert.Equal(LeaderboardState.Ready, fromFile.state);
        Assert.Equal(Priv3, fromFile.privateWinnersCode);

        string other = new string('m', 44);
        // Two real overrides and one empty value; the four variables left out fall back to the
        // file. Plain http is accepted here because the host is loopback.
        var env = new Dictionary<string, string> { ["INKRUN_LB_PRIVATE_CODE"] = other, ["INKRUN_LB_URL"] = "http://127.0.0.1:5080/lb/", ["INKRUN_LB_PUBLIC_CODE"] = "" };
        var mixed = LeaderboardSettings.Parse(file, Env(env));
        Assert.Equal(LeaderboardState.Ready, mixed.state);
        Assert.Equal(other, mixed.privateCode);
        Assert.Equal(Pub1, mixed.publicCode); // an empty variable does not count
        Assert.Equal("http://127.0.0.1:5080/lb/", mixed.webURL);
    }

    [Fact]
    public void No_address_anywhere_leaves_the_boards_unconfigured()
    {
        var none = LeaderboardSettings.Parse(null, _ => null);
        Assert.Equal(LeaderboardState.Unconfigured, none.state);
        Assert.Empty(none.problems);

        // Six good codes without an address are not an error: the state stays Unconfigured instead
        // of Off, and only a note tells that they had no effect.
        var codesOnly = Good();
        codesOnly.Remove("INKRUN_LB_URL");
        var s = LeaderboardSettings.Parse(null, Env(codesOnly));
        Assert.Equal(LeaderboardState.Unconfigured, s.state);
        Assert.Contains(s.notes, n => n.Contains("ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://boards.example.org/lb/", null)]
    [InlineData("https://boards.example.org/game/lb/", null)]
    [InlineData("https://boards.example.org:8443/lb/", null)]
    [InlineData("http://127.0.0.1:5080/lb/", null)]
    [InlineData("http://127.8.9.10/lb/", null)]
    [InlineData("http://localhost:5080/lb/", null)]
    [InlineData("http://[::1]:5080/lb/", null)]
    [InlineData("http://boards.example.org/lb/", "https")]
    [InlineData("http://192.168.1.5/lb/", "https")]
    [InlineData("https://boards.example.org/lb", "/lb/")]
    [InlineData("https://boards.example.org/", "/lb/")]
    [InlineData("https://boards.example.org/lb/x/", "/lb/")]
    [InlineData("https://boards.example.org/lb/?a=1", "query")]
    [InlineData("https://boards.example.org/lb/#top", "query")]
    [InlineData("https://user:pw@boards.example.org/lb/", "user name")]
    [InlineData("ftp://boards.example.org/lb/", "http")]
    [InlineData("/lb/", "http")]
    [InlineData("not an address", "absolute")]
    public void The_address_must_be_absolute_https_ending_in_lb(string url, string? problemMentions)
    {
        var env = Good();
        env["INKRUN_LB_URL"] = url;
        var s = LeaderboardSettings.Parse(null, Env(env));
        if (problemMentions == null)
        {
            Assert.Equal(LeaderboardState.Ready, s.state);
            return;
        }
        Assert.Equal(LeaderboardState.Off, s.state);
        // One bad value must give exactly one problem, with no follow-up complaints about the good
        // codes.
        string problem = Assert.Single(s.problems);
        Assert.Contains("INKRUN_LB_URL", problem);
        Assert.Contains(problemMentions, problem);
        // A refused address may hold a password, as in the user:pw case, so it is not repeated.
        // For the "/lb/" case this also rules out a message that names the /lb/ ending.
        Assert.DoesNotContain(url, problem);
        Assert.Equal("", s.webURL);
    }

    /// <summary>
    /// Each case breaks a single rule. The '+' case, for example, has the right length (26 + 1 + 17
    /// = 44), so only the character can be the cause. The last case uses allowed characters only
    /// and is caught by its length, 24 instead of 44.
    /// </summary>
    [Theory]
    [InlineData("INKRUN_LB_PUBLIC_CODE", "0123456789ABCDEF01234567")]   // upper case
    [InlineData("INKRUN_LB_PUBLIC_CODE", "0123456789abcdef0123456")]    // 23
    [InlineData("INKRUN_LB_PUBLIC_CODE_COMP", "0123456789abcdef012345678")] // 25
    [InlineData("INKRUN_LB_PUBLIC_WINNERS_CODE", "0123456789abcdef0123456g")]
    [InlineData("INKRUN_LB_PRIVATE_CODE", "abc+defghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ")] // '+'
    [InlineData("INKRUN_LB_PRIVATE_CODE_COMP", "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQ")]  // 43
    [InlineData("INKRUN_LB_PRIVATE_WINNERS_CODE", "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRS")] // 45
    [InlineData("INKRUN_LB_PRIVATE_WINNERS_CODE", "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOP Q")] // space
    [InlineData("INKRUN_LB_PRIVATE_CODE", "0123456789abcdef01234567")]  // a read code where a write code belongs
    public void Codes_of_the_wrong_form_switch_the_boards_off_without_being_quoted(string variable, string value)
    {
        var env = Good();
        env[variable] = value;
        var s = LeaderboardSettings.Parse(null, Env(env));
        Assert.Equal(LeaderboardState.Off, s.state);
        string problem = Assert.Single(s.problems);
        Assert.StartsWith(variable + " must be", problem);
        Assert.DoesNotContain(value, problem);
        Assert.DoesNotContain(value, s.offReason);
        // Holds even where the bad value is another code and Priv1 itself was good: one fault
        // leaves the codes unfilled.
        Assert.Equal("", s.privateCode);
    }

    [Fact]
    public void Missing_codes_and_a_bad_file_are_reported_by_name()
    {
        var env = Good();
        env.Remove("INKRUN_LB_PRIVATE_CODE_COMP");
        var missing = LeaderboardSettings.Parse(null, Env(env));
        Assert.Equal(LeaderboardState.Off, missing.state);
        // A code that neither source gives is reported under its JSON key.
        Assert.Contains("privateCodeComp is missing", Assert.Single(missing.problems));

        string secretish = Priv1;
        // The text breaks off just after a whole private code. The message is compared in full, so
        // quoting any of the file would fail the test.
        var broken = LeaderboardSettings.Parse("{ \"privateCode\": \"" + secretish + "\", oops", _ => null);
        Assert.Equal(LeaderboardState.Off, broken.state);
        Assert.Equal("leaderboard.json is not valid JSON", Assert.Single(broken.problems));

        var notObject = LeaderboardSettings.Parse("[1, 2]", _ => null);
        Assert.Equal(LeaderboardState.Off, notObject.state);

        // Keys are case-sensitive: "webUrl" is not "webURL", so no address is found and a note
        // quotes the unknown key.
        var typo = LeaderboardSettings.Parse("{ \"webUrl\": \"x\" }", _ => null);
        Assert.Equal(LeaderboardState.Unconfigured, typo.state);
        Assert.Contains(typo.notes, n => n.Contains("\"webUrl\"", StringComparison.Ordinal));

        // A number where text belongs is an error, not the same as a missing address.
        var wrongKind = LeaderboardSettings.Parse("{ \"webURL\": 5 }", _ => null);
        Assert.Equal(LeaderboardState.Off, wrongKind.state);
    }

    [Fact]
    public void Load_reads_the_file_in_the_data_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-lbsettings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // With no file in the folder yet, Load ends up Unconfigured, not Off.
            Assert.Equal(LeaderboardState.Unconfigured, LeaderboardSettings.Load(dir, _ => null).state);
            File.WriteAllText(Path.Combine(dir, LeaderboardSettings.FileName), FileOf(Good()));
            var s = LeaderboardSettings.Load(dir, _ => null);
            Assert.Equal(LeaderboardState.Ready, s.state);
            Assert.Equal(Url, s.webURL);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_reported_as_unreadable_and_switches_the_boards_off()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-lbsettings-" + Guid.NewGuid().ToString("N"));
        // A directory bearing the file's name makes the read fail without relying on file
        // permissions.
        Directory.CreateDirectory(Path.Combine(dir, LeaderboardSettings.FileName));
        try
        {
            var s = LeaderboardSettings.Load(dir, _ => null);
            Assert.Equal(LeaderboardState.Off, s.state);
            Assert.Contains(s.problems, p => p.Contains(LeaderboardSettings.FileName + " could not be read", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_starting_board_hands_over_its_address_once_it_listens()
    {
        var s = LeaderboardSettings.Parse(null, _ => null);
        s.BeginStarting();
        Assert.Equal(LeaderboardState.Starting, s.state);
        Assert.Equal("", s.webURL);
        // Publish applies the address rule too: http to a host that is not loopback throws and
        // leaves the state at Starting, so the next call can still succeed.
        Assert.Throws<ArgumentException>(() => s.Publish("http://example.org/lb/", [Pub1, Priv1, Pub2, Priv2, Pub3, Priv3]));
        Assert.Equal(LeaderboardState.Starting, s.state);
        s.Publish("http://127.0.0.1:4000/lb/", [Pub1, Priv1, Pub2, Priv2, Pub3, Priv3]);
        Assert.Equal(LeaderboardState.Ready, s.state);
        Assert.Equal(Priv3, s.privateWinnersCode);

        // The other way out of Starting: the reason given to SwitchOff comes back word for word as
        // offReason.
        var failing = LeaderboardSettings.Parse(null, _ => null);
        failing.BeginStarting();
        failing.SwitchOff("the built-in board service could not start");
        Assert.Equal(LeaderboardState.Off, failing.state);
        Assert.Equal("the built-in board service could not start", failing.offReason);
    }
}
