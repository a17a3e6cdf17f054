using System.Net;

namespace Inkrun.Leaderboard.Tests;

public sealed class ProtocolTests
{
    [Fact]
    public async Task BaseAddressIsLoopbackWithARealPortAndTheBoardPath()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        Uri b = board.Server.BaseAddress;
        Assert.Equal("127.0.0.1", b.Host);
        Assert.NotEqual(0, b.Port);
        Assert.Equal("/lb/", b.AbsolutePath);
    }

    /// <summary>Which code may do what: reads only with a board's public code, writes only with its private code.</summary>
    public static TheoryData<string, string> WrongCodeRequests() => new()
    {
        // {E}/{C}/{W} = public codes, {e}/{c}/{w} = private codes, of endless/competition/winners.
        { "public code cannot add", "{E}/add/mallory/999" },
        { "public code cannot delete", "{E}/delete/alice" },
        { "winners public code cannot delete", "{W}/delete/alice" },
        { "private code cannot read", "{e}/pipe/" },
        { "competition private code cannot read", "{c}/pipe/" },
        { "unknown code of the public form", "0123456789abcdef01234567/pipe/" },
        { "unknown code of the private form", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA/add/mallory/999" },
        { "public code with a changed last digit", "{E-}/pipe/" },
        { "private code with a changed last digit", "{e-}/add/mallory/999" },
        { "upper-cased public code", "{E^}/pipe/" },
        { "code with a trailing extra character", "{e}x/add/mallory/999" },
        { "no code", "/add/mallory/999" },
        { "unknown operation", "{e}/put/mallory/999" },
        { "add without score segment", "{e}/add/mallory" },
        { "add with extra segment", "{e}/add/mallory/999/1" },
        { "pipe with extra segment", "{E}/pipe/x" },
    };

    [Theory]
    [MemberData(nameof(WrongCodeRequests))]
    public async Task WrongCodesAndUnknownRequestsAre404WithOneLineReasonAndChangeNothing(string why, string template)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateCode, "alice", 10);
        await board.Client.AddOkAsync(k.privateWinnersCode, "alice", 10);

        string path = Fill(template, k);
        (HttpStatusCode status, string body) = await board.Client.GetAsync(path);

        Assert.True(status == HttpStatusCode.NotFound, $"{why}: got {(int)status} {body}");
        Assert.False(string.IsNullOrWhiteSpace(body));
        Assert.DoesNotContain('\n', body);
        Assert.Equal("alice|10", await board.Client.PipeAsync(k.publicCode));
        Assert.Equal("", await board.Client.PipeAsync(k.publicCodeComp));
        Assert.Equal("alice|10", await board.Client.PipeAsync(k.publicWinnersCode));
    }

    [Fact]
    public async Task EachPrivateCodeWritesOnlyItsOwnBoard()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateCode, "endless-only", 1);
        await board.Client.AddOkAsync(k.privateCodeComp, "comp-only", 2);
        await board.Client.AddOkAsync(k.privateWinnersCode, "winner-only", 3);

        Assert.Equal("endless-only|1", await board.Client.PipeAsync(k.publicCode));
        Assert.Equal("comp-only|2", await board.Client.PipeAsync(k.publicCodeComp));
        Assert.Equal("winner-only|3", await board.Client.PipeAsync(k.publicWinnersCode));

        // Deleting a name that lives on another board leaves that board alone.
        Assert.Equal(HttpStatusCode.OK, (await board.Client.GetAsync($"{k.privateCode}/delete/comp-only")).Status);
        Assert.Equal("comp-only|2", await board.Client.PipeAsync(k.publicCodeComp));
    }

    /// <summary>Raw path pieces (already percent-encoded as sent) that must be refused.</summary>
    public static TheoryData<string, string, string> BadAdds() => new()
    {
        { "empty name", "", "5" },
        { "23 characters", new string('a', 23), "5" },
        { "23 characters once decoded", "%C3%A9" + new string('a', 22), "5" },
        { "pipe character", "a%7Cb", "5" },
        { "control character", "a%01b", "5" },
        { "line feed", "a%0Ab", "5" },
        { "carriage return", "a%0D", "5" },
        { "tab", "%09a", "5" },
        { "delete character", "a%7F", "5" },
        { "C1 control character", "a%C2%85", "5" },
        { "bytes that are not UTF-8", "a%FF", "5" },
        { "truncated UTF-8 sequence", "a%E5%90", "5" },
        { "encoded surrogate half", "a%ED%A0%80", "5" },
        { "bad percent escape", "a%zz", "5" },
        { "truncated percent escape", "a%2", "5" },
        { "decimal score", "bob", "12.5" },
        { "score beyond 32 bits", "bob", "99999999999" },
        { "score one above the maximum", "bob", "2147483648" },
        { "score one below the minimum", "bob", "-2147483649" },
        { "letters as score", "bob", "abc" },
        { "empty score", "bob", "" },
        { "exponent", "bob", "1e3" },
        { "hexadecimal", "bob", "0x10" },
        { "leading space", "bob", "%205" },
        { "trailing space", "bob", "5%20" },
        { "sign alone", "bob", "-" },
        { "non-ASCII digits", "bob", "%D9%A1%D9%A2" },
    };

    [Theory]
    [MemberData(nameof(BadAdds))]
    public async Task BadNamesAndScoresAre400WithOneLineReasonAndStoreNothing(string why, string rawName, string rawScore)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;

        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{k.privateCode}/add/{rawName}/{rawScore}");

        Assert.True(status == HttpStatusCode.BadRequest, $"{why}: got {(int)status} {body}");
        Assert.False(string.IsNullOrWhiteSpace(body));
        Assert.DoesNotContain('\n', body);
        Assert.Equal("", await board.Client.PipeAsync(k.publicCode));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a%7Cb")]
    [InlineData("a%0Ab")]
    [InlineData("a%FF")]
    public async Task DeleteRefusesBadNames(string rawName)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{board.Codes.privateCode}/delete/{rawName}");
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.DoesNotContain('\n', body);
    }

    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaa", "5", "aaaaaaaaaaaaaaaaaaaaaa|5")]
    [InlineData("%C3%A9aaaaaaaaaaaaaaaaaaaa%C3%A9", "5", "éaaaaaaaaaaaaaaaaaaaaé|5")]
    [InlineData("max", "2147483647", "max|2147483647")]
    [InlineData("min", "-2147483648", "min|-2147483648")]
    [InlineData("zeros", "007", "zeros|7")]
    [InlineData("plus", "%2B5", "plus|5")]
    [InlineData("x", "0", "x|0")]
    public async Task BoundaryValuesAreAccepted(string rawName, string rawScore, string expectedLine)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{board.Codes.privateCode}/add/{rawName}/{rawScore}");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("OK", body);
        Assert.Equal(expectedLine, await board.Client.PipeAsync(board.Codes.publicCode));
    }

    [Fact]
    public async Task PercentEncodedNamesRoundTripExactly()
    {
        string[] names =
        [
            "Bob Smith", "Zoë_ßé", "名前テスト", "🙂 runner", "a/b", "100%", "x+y", "a?b#c", "semi;colon", "tab-less  two spaces",
            "'quote\"", "Ünïcödé 😀😀😀😀😀😀😀", // the last is exactly 22 UTF-16 characters
        ];
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        for (int i = 0; i < names.Length; i++)
        {
            await board.Client.AddOkAsync(k.privateCode, names[i], 1000 - i);
        }

        string[] lines = (await board.Client.PipeAsync(k.publicCode)).Split('\n');

        Assert.Equal(names.Select((n, i) => $"{n}|{1000 - i}"), lines);

        // The same names also delete exactly.
        foreach (string name in names)
        {
            Assert.Equal(HttpStatusCode.OK, (await board.Client.GetAsync($"{k.privateCode}/delete/{Uri.EscapeDataString(name)}")).Status);
        }
        Assert.Equal("", await board.Client.PipeAsync(k.publicCode));
    }

    [Fact]
    public async Task OneEntryPerNameKeepingTheBestScore()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateCode, "ann", 50);
        await board.Client.AddOkAsync(k.privateCode, "ann", 30);
        Assert.Equal("ann|50", await board.Client.PipeAsync(k.publicCode));
        await board.Client.AddOkAsync(k.privateCode, "ann", 70);
        await board.Client.AddOkAsync(k.privateCode, "ann", 70);
        await board.Client.AddOkAsync(k.privateCode, "ann", -5);
        Assert.Equal("ann|70", await board.Client.PipeAsync(k.publicCode));

        // Names differ by case: two players.
        await board.Client.AddOkAsync(k.privateCode, "ANN", 1);
        Assert.Equal("ann|70\nANN|1", await board.Client.PipeAsync(k.publicCode));
    }

    [Fact]
    public async Task PipeIsBestFirstWithEqualScoresInEntryOrder()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateCode, "a", 10);
        await board.Client.AddOkAsync(k.privateCode, "b", 20);
        await board.Client.AddOkAsync(k.privateCode, "c", 20);
        await board.Client.AddOkAsync(k.privateCode, "d", 5);
        await board.Client.AddOkAsync(k.privateCode, "e", -3);
        Assert.Equal("b|20\nc|20\na|10\nd|5\ne|-3", await board.Client.PipeAsync(k.publicCode));

        // "a" reaches 20 last, so it ranks after the others on 20; resending an equal score keeps "b" first.
        await board.Client.AddOkAsync(k.privateCode, "a", 20);
        await board.Client.AddOkAsync(k.privateCode, "b", 20);
        Assert.Equal("b|20\nc|20\na|20\nd|5\ne|-3", await board.Client.PipeAsync(k.publicCode));

        // The trailing "/" of "pipe/" is optional.
        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{k.publicCode}/pipe");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("b|20\nc|20\na|20\nd|5\ne|-3", body);
    }

    [Fact]
    public async Task DeleteRemovesTheNameAndIsHarmlessWhenItIsAbsent()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        await board.Client.AddOkAsync(k.privateWinnersCode, "kim", 100);
        await board.Client.AddOkAsync(k.privateWinnersCode, "lee", 90);
        await board.Client.AddOkAsync(k.privateCode, "kim", 5);

        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{k.privateWinnersCode}/delete/kim");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("OK", body);
        Assert.Equal("lee|90", await board.Client.PipeAsync(k.publicWinnersCode));
        Assert.Equal("kim|5", await board.Client.PipeAsync(k.publicCode));

        Assert.Equal(HttpStatusCode.OK, (await board.Client.GetAsync($"{k.privateWinnersCode}/delete/kim")).Status);
        Assert.Equal("lee|90", await board.Client.PipeAsync(k.publicWinnersCode));

        // A deleted name starts afresh: its old best is gone.
        await board.Client.AddOkAsync(k.privateWinnersCode, "kim", 1);
        Assert.Equal("lee|90\nkim|1", await board.Client.PipeAsync(k.publicWinnersCode));
    }

    [Fact]
    public async Task AnswersArePlainTextAndNeverCached()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        using var http = new HttpClient();
        foreach (string path in new[] { $"{board.Codes.privateCode}/add/x/1", $"{board.Codes.publicCode}/pipe/", "nope/pipe/" })
        {
            using HttpResponseMessage r = await http.GetAsync(new Uri(board.Server.BaseAddress, path));
            Assert.Equal("text/plain", r.Content.Headers.ContentType?.MediaType);
            Assert.True(r.Headers.CacheControl?.NoStore, path);
        }
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public async Task OnlyGetIsServed(string method)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(board.Server.BaseAddress, $"{board.Codes.privateCode}/add/x/1"));
        using HttpResponseMessage r = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, r.StatusCode);
        Assert.Equal("", await board.Client.PipeAsync(board.Codes.publicCode));
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/lb")]
    [InlineData("/other/")]
    public async Task PathsOutsideTheBoardBaseAre404(string path)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        using var http = new HttpClient();
        using HttpResponseMessage r = await http.GetAsync(new Uri(board.Server.BaseAddress, path));
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    private static string Fill(string template, BoardCodes k) => template
        .Replace("{E-}", ChangeLast(k.publicCode))
        .Replace("{e-}", ChangeLast(k.privateCode))
        .Replace("{E^}", k.publicCode.ToUpperInvariant() == k.publicCode ? ChangeLast(k.publicCode) : k.publicCode.ToUpperInvariant())
        .Replace("{E}", k.publicCode).Replace("{C}", k.publicCodeComp).Replace("{W}", k.publicWinnersCode)
        .Replace("{e}", k.privateCode).Replace("{c}", k.privateCodeComp).Replace("{w}", k.privateWinnersCode);

    private static string ChangeLast(string code) => code[..^1] + (code[^1] == 'a' ? 'b' : 'a');
}
