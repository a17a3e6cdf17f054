/*
 * Checks how Cli reads its command line, through Cli.Parse for the parsed result and through
 * Cli.RunAsync for the exit code. Values supplies triples of command, option and value, and Read
 * maps an option name to the parsed property it should have filled, so one test can compare both
 * spellings of an option.
 */
namespace Inkrun.Leaderboard.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string, string, string> Values() => new()
    {
        { "serve", "--db", "boards.db" },
        { "serve", "--urls", "http://127.0.0.1:0;http://[::1]:0" },
        { "serve", "--codes", "codes.json" },
        { "close-day", "--db", "boards.db" },
    };

    private static string? Read(Cli.Parsed p, string name) => name switch
    {
        "--db" => p.Db,
        "--urls" => p.Urls,
        "--codes" => p.CodesFile,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_option_reads_the_same_as_name_value_and_as_name_equals_value(string command, string name, string value)
    {
        // Parse returns null for a refused line, so a refusal of either spelling fails the test
        // when the result is used.
        Cli.Parsed spaced = Cli.Parse([command, name, value], TextWriter.Null)!;
        Cli.Parsed joined = Cli.Parse([command, name + "=" + value], TextWriter.Null)!;
        Assert.Equal(command, spaced.Command);
        Assert.Equal(value, Read(spaced, name));
        Assert.Equal(value, Read(joined, name));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_a_flag_that_takes_no_value(string flag)
    {
        Assert.True(Cli.Parse([flag], TextWriter.Null)!.Help);
        var err = new StringWriter();
        // A refusal gives null and puts the reason on the writer, not in an exception.
        Assert.Null(Cli.Parse(["--help=yes"], err));
        Assert.Equal("Inkrun.Leaderboard: option --help takes no value", err.ToString().Trim());
    }

    /// <summary>
    /// In the second case another option name follows --db, which counts as a missing value and not
    /// as a file called --urls.
    /// </summary>
    [Theory]
    [InlineData("--db")]
    [InlineData("--db", "--urls", "x")]
    [InlineData("--db", "")]
    [InlineData("--db=")]
    [InlineData("--urls")]
    [InlineData("--urls=")]
    [InlineData("--codes", "")]
    [InlineData("--codes=")]
    public async Task A_missing_or_empty_value_is_one_line_and_exit_code_2(params string[] args)
    {
        var stderr = new StringWriter();
        int exit = await Cli.RunAsync(args, TextWriter.Null, stderr, _ => null, CancellationToken.None);
        Assert.Equal(2, exit);
        string[] lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The prefix stops before the option name because the cases cover several options.
        Assert.StartsWith("Inkrun.Leaderboard: option --", lines[0]);
    }
}
