/*
 * Pins down what the leaderboard service answers over HTTP: which code may do what, which names
 * and scores are valid, how entries rank, and how refusals and failures look. Tests start a fresh
 * TestBoard, send requests with a code as the first path segment, and read the boards back with
 * the pipe operation to prove what was or was not stored. Fill puts the running board's codes into
 * the templates of the wrong-code cases. SendRawAsync writes to a socket directly for requests
 * that must go out exactly as spelled, and one test replays the same script on both kinds of
 * store.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Inkrun.Leaderboard.Tests;

public sealed class ProtocolTests
{
    [Fact]
    public async Task BaseAddressIsLoopbackWithARealPortAndTheBoardPath()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        Uri b = board.Server.BaseAddress;
        Assert.Equal("127.0.0.1", b.Host);
        // Port 0 only asks the system to choose a port, so it must not appear in the address that
        // clients use.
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

    /// <summary>
    /// A valid code with an unknown or misshapen operation gets the same 404 as an unknown code, so
    /// the status alone does not tell whether a code exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongCodeRequests))]
    public async Task WrongCodesAndUnknownRequestsAre404WithOneLineReasonAndChangeNothing(string why, string template)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        // The delete cases name alice on the endless and the winners board, so she is put on both;
        // a delete that slipped through would show as a missing line.
        await board.Client.AddOkAsync(k.privateCode, "alice", 10);
        await board.Client.AddOkAsync(k.privateWinnersCode, "alice", 10);

        // The codes belong to the board just started, so the placeholders can be filled only now.
        string path = Fill(template, k);
        (HttpStatusCode status, string body) = await board.Client.GetAsync(path);

        Assert.True(status == HttpStatusCode.NotFound, $"{why}: got {(int)status} {body}");
        Assert.False(string.IsNullOrWhiteSpace(body));
        Assert.DoesNotContain('\n', body);
        Assert.Equal("alice|10", await board.Client.PipeAsync(k.publicCode));
        // The competition starts empty, so a stray add to it would show here.
        Assert.Equal("", await board.Client.PipeAsync(k.publicCodeComp));
        Assert.Equal("alice|10", await board.Client.PipeAsync(k.publicWinnersCode));
    }

    [Fact]
    public async Task EachPrivateCodeWritesOnlyItsOwnBoard()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        // Each board gets a name and score of its own, so an add that landed on the wrong board
        // would upset two of the three reads below.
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
        { "only spaces", "%20%20%20", "5" },
        { "only a space", "%20", "5" },
        { "only no-break and ideographic spaces", "%C2%A0%E3%80%80", "5" },
        { "right-to-left override", "abc%E2%80%AEdef", "5" },
        { "left-to-right embedding", "%E2%80%AAabc", "5" },
        { "pop directional formatting", "abc%E2%80%AC", "5" },
        { "right-to-left isolate", "a%E2%81%A7b", "5" },
        { "right-to-left mark", "a%E2%80%8Fb", "5" },
        { "zero-width space", "ad%E2%80%8Bmin", "5" },
        { "zero-width joiner", "a%E2%80%8Db", "5" },
        { "zero-width non-joiner", "a%E2%80%8Cb", "5" },
        { "word joiner", "a%E2%81%A0b", "5" },
        { "byte order mark", "%EF%BB%BFadmin", "5" },
        { "soft hyphen", "ad%C2%ADmin", "5" },
        { "23 emoji", string.Concat(Enumerable.Repeat("%F0%9F%98%80", 23)), "5" },
        { "23 accented letters written with combining marks", string.Concat(Enumerable.Repeat("e%CC%81", 23)), "5" },
        { "one letter under a pile of combining marks", "a" + string.Concat(Enumerable.Repeat("%CC%81", 100)), "5" },
    };

    /// <summary>
    /// The raw pieces are pasted into the path unescaped, so broken escapes such as %zz reach the
    /// service as written. Length is judged after decoding: "%C3%A9" plus 22 letters is 28
    /// characters in the path but 23 in the name, one more than the limit of 22. The score cases
    /// next to the limits, 2147483648 and -2147483649, are one step outside a signed 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAdds))]
    public async Task BadNamesAndScoresAre400WithOneLineReasonAndStoreNothing(string why, string rawName, string rawScore)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;

        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{k.privateCode}/add/{rawName}/{rawScore}");

        // The status is checked with Assert.True so that a failure names the case and shows the
        // answer.
        Assert.True(status == HttpStatusCode.BadRequest, $"{why}: got {(int)status} {body}");
        Assert.False(string.IsNullOrWhiteSpace(body));
        Assert.DoesNotContain('\n', body);
        // The board was empty before the request, so any line here would mean that a refused add
        // was stored.
        Assert.Equal("", await board.Client.PipeAsync(k.publicCode));
    }

    /// <summary>
    /// Delete checks the name before looking for it: a malformed name is a 400, while a valid name
    /// that is not on the board is answered OK. An empty last segment counts as a bad name, not as
    /// an unknown request.
    /// </summary>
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

    /// <summary>
    /// The limit of 22 counts characters as a reader sees them. 22 emoji take 44 UTF-16 units, and
    /// 22 letters e with a combining accent take 44 as well, yet both names fit; the same names
    /// with 23 are among the refused ones in BadAdds. A change to counting string length would
    /// break these cases.
    /// </summary>
    [Theory]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaa", "5", "aaaaaaaaaaaaaaaaaaaaaa|5")]
    [InlineData("%C3%A9aaaaaaaaaaaaaaaaaaaa%C3%A9", "5", "éaaaaaaaaaaaaaaaaaaaaé|5")]
    [InlineData("%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80%F0%9F%98%80", "5",
        "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀|5")]
    [InlineData("e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81e%CC%81", "5",
        "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301|5")]
    [InlineData("%F0%9F%87%AB%F0%9F%87%B7%20%F0%9F%91%8D%F0%9F%8F%BD", "5", "🇫🇷 👍🏽|5")]
    [InlineData("%20lead%20and%20trail%20", "5", " lead and trail |5")]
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
        // The expected line shows the stored form: the score comes back as a number, so 007 reads
        // 7 and %2B5, which decodes to +5, reads 5, while the spaces around a name are kept.
        Assert.Equal(expectedLine, await board.Client.PipeAsync(board.Codes.publicCode));
    }

    [Fact]
    public async Task PercentEncodedNamesRoundTripExactly()
    {
        // Several of these have a meaning of their own in a URL: the slash in a/b must not split
        // the segment, the percent sign in 100% must not start an escape, and the plus in x+y must
        // not turn into a space.
        string[] names =
        [
            "Bob Smith", "Zoë_ßé", "名前テスト", "🙂 runner", "a/b", "100%", "x+y", "a?b#c", "semi;colon", "tab-less  two spaces",
            "'quote\"", "Ünïcödé 😀😀😀😀😀😀😀", // the last is exactly 22 UTF-16 characters
        ];
        await using TestBoard board = await TestBoard.StartAsync();
        BoardCodes k = board.Codes;
        for (int i = 0; i < names.Length; i++)
        {
            // Scores fall by one from 1000, so the board's order is the order of the array and the
            // lines can be compared one to one.
            await board.Client.AddOkAsync(k.privateCode, names[i], 1000 - i);
        }

        // Splitting on line feeds cannot cut a name in two, because names holding one are refused.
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
        // The lower 30 is answered OK like any valid add but leaves the 50 in place.
        await board.Client.AddOkAsync(k.privateCode, "ann", 30);
        Assert.Equal("ann|50", await board.Client.PipeAsync(k.publicCode));
        await board.Client.AddOkAsync(k.privateCode, "ann", 70);
        // Neither an equal score nor a lower, negative one may change the 70 or add a second line
        // for ann.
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
        // The scores are chosen so that sorting them as text would fail: 5 would come before 20
        // and 10. The two entries on 20 keep the order in which they were added.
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
        // The same name also stands on the endless board, to show that a delete touches only the
        // board its code belongs to.
        await board.Client.AddOkAsync(k.privateCode, "kim", 5);

        (HttpStatusCode status, string body) = await board.Client.GetAsync($"{k.privateWinnersCode}/delete/kim");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("OK", body);
        Assert.Equal("lee|90", await board.Client.PipeAsync(k.publicWinnersCode));
        Assert.Equal("kim|5", await board.Client.PipeAsync(k.publicCode));

        // The second delete finds nothing and still answers OK, so a client that lost the first
        // answer can simply repeat the request.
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
        // An add, a read and a refused request: the headers must be on error answers too, not only
        // on successful ones.
        foreach (string path in new[] { $"{board.Codes.privateCode}/add/x/1", $"{board.Codes.publicCode}/pipe/", "nope/pipe/" })
        {
            using HttpResponseMessage r = await http.GetAsync(new Uri(board.Server.BaseAddress, path));
            Assert.Equal("text/plain", r.Content.Headers.ContentType?.MediaType);
            // Without a Cache-Control header the expression is null, which Assert.True rejects as
            // well, so a missing header also fails with the path as the message.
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
        // The path is a valid add with the right code, which leaves the method as the only ground
        // for refusal; if it were ignored, x would appear in the read below.
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(board.Server.BaseAddress, $"{board.Codes.privateCode}/add/x/1"));
        using HttpResponseMessage r = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, r.StatusCode);
        Assert.Equal("", await board.Client.PipeAsync(board.Codes.publicCode));
    }

    /// <summary>
    /// The leading slash makes each path replace the whole /lb/ of the base address; without it,
    /// the request would land below the board path. The case "/lb" shows that the base without its
    /// final slash is not served either.
    /// </summary>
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

    [Fact]
    public async Task ABoardKeepsAndSendsOnlyItsBestEntries()
    {
        await using TestBoard board = await TestBoard.StartAsync(maxEntries: 3);
        BoardCodes k = board.Codes;
        // With room for three, a, b and c fill the board at 40, 30 and 10. Then d's 20 pushes out
        // a's 10, and e's 5 is below the lowest kept score and never gets in.
        foreach ((string name, int score) in new[] { ("a", 10), ("b", 40), ("c", 30), ("d", 20), ("e", 5) })
        {
            await board.Client.AddOkAsync(k.privateCode, name, score);
        }
        Assert.Equal("b|40\nc|30\nd|20", await board.Client.PipeAsync(k.publicCode));

        // A score too low for the board is answered OK and not kept; one good enough takes its place.
        await board.Client.AddOkAsync(k.privateCode, "low", 1);
        // The name a was dropped earlier, so it returns as a new entry, and its 35 pushes out d's
        // 20.
        await board.Client.AddOkAsync(k.privateCode, "a", 35);
        Assert.Equal("b|40\na|35\nc|30", await board.Client.PipeAsync(k.publicCode));
        // A deleted entry is not replaced by one that had been dropped.
        await board.Client.GetAsync($"{k.privateCode}/delete/a");
        // Two lines remain, not three: d's 20 was really gone and not merely left out of the
        // answer.
        Assert.Equal("b|40\nc|30", await board.Client.PipeAsync(k.publicCode));
    }

    /// <summary>Requests the web server refuses before the service sees them, each with the status it gets.</summary>
    public static TheoryData<string, string, int> ServerRefusals() => new()
    {
        { "space in the target", "GET /lb/x y/1 HTTP/1.1\r\nHost: x\r\n\r\n", 400 },
        { "no Host header", "GET /lb/x/pipe/ HTTP/1.1\r\n\r\n", 400 },
        { "garbage request line", "HELLO\r\n\r\n", 400 },
        { "target too long", "GET /lb/" + new string('a', 9000) + " HTTP/1.1\r\nHost: x\r\n\r\n", 414 },
        { "headers too large", "GET /lb/x/pipe/ HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('b', 40_000) + "\r\n\r\n", 431 },
        { "unknown HTTP version", "GET /lb/x/pipe/ HTTP/1.7\r\nHost: x\r\n\r\n", 505 },
    };

    /// <summary>
    /// Each of these fails before routing, so no valid code is needed in the path. The answer is
    /// taken apart by hand below, because the head and body must be checked as they were sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServerRefusals))]
    public async Task TheWebServersOwnRefusalsCarryAOneLineReason(string why, string request, int status)
    {
        await using TestBoard board = await TestBoard.StartAsync();
        string answer = await SendRawAsync(board.Server.BaseAddress, request);

        // The first empty line ends the head. IndexOf gives -1 if it never arrived, which the next
        // check reports along with whatever was received.
        int headEnd = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(headEnd > 0, $"{why}: no complete answer: {answer}");
        // The 4 skips the two CR LF pairs that separate head and body.
        string head = answer[..headEnd], body = answer[(headEnd + 4)..];
        Assert.StartsWith($"HTTP/1.1 {status} ", head);
        Assert.Contains("Content-Type: text/plain; charset=utf-8", head);
        // Content-Length counts bytes, not characters, hence the UTF-8 count of the body; a body
        // cut short or longer than declared would not match.
        Assert.Contains($"Content-Length: {Encoding.UTF8.GetByteCount(body)}", head);
        Assert.False(string.IsNullOrWhiteSpace(body), why);
        Assert.DoesNotContain('\n', body);

        // The connection the refusal closed leaves the service answering the next one as usual.
        Assert.Equal("", await board.Client.PipeAsync(board.Codes.publicCode));
    }

    [Fact]
    public async Task TheServicesOwn400sAndEmptyAnswersPassUnchanged()
    {
        await using TestBoard board = await TestBoard.StartAsync();
        // "Connection: close" makes the server end the connection after its answer, so
        // SendRawAsync returns at once and does not wait for its timeout.
        string bad = await SendRawAsync(board.Server.BaseAddress,
            $"GET /lb/{board.Codes.privateCode}/add/a%7Cb/1 HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 400 ", bad);
        Assert.Contains("'|' is not allowed", bad);
        // This 400 already carries the service's own reason about the character, and the general
        // wording for malformed requests must not replace or join it.
        Assert.DoesNotContain("well-formed", bad);

        string empty = await SendRawAsync(board.Server.BaseAddress,
            $"GET /lb/{board.Codes.publicCode}/pipe/ HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200 ", empty);
        // The answer ends right after the empty line that closes the head: an empty board is a 200
        // with no body, and no reason text may be filled in for it.
        Assert.EndsWith("\r\n\r\n", empty);
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task HealthIsReadyWhileTheStoreAnswers(StoreKind kind)
    {
        await using TestBoard board = await TestBoard.StartAsync(kind: kind);
        using var http = new HttpClient();
        // The leading slash puts the health address at the root of the server, beside /lb/ and not
        // below it, and it takes no code.
        var health = new Uri(board.Server.BaseAddress, "/healthz");
        using (HttpResponseMessage ok = await http.GetAsync(health))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("OK", await ok.Content.ReadAsStringAsync());
        }

        // Each store is broken beneath the running service in its own way, so the second request
        // has to notice a failure that came after a successful start.
        if (kind == StoreKind.Sqlite)
        {
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                File.Delete(board.DbPath + suffix);
            }
        }
        else
        {
            // The database server still accepts connections after the table is dropped, so the 503
            // below shows that readiness depends on the table and not just on a connection.
            await using var c = new Npgsql.NpgsqlConnection(board.Store.Postgres);
            await c.OpenAsync();
            await using var drop = new Npgsql.NpgsqlCommand("DROP TABLE board_schema;", c);
            await drop.ExecuteNonQueryAsync();
        }

        using HttpResponseMessage down = await http.GetAsync(health);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        Assert.DoesNotContain('\n', await down.Content.ReadAsStringAsync());
        // The client gets one line, and the log must record the failure as well.
        Assert.Contains(board.Log.Lines, l => l.Contains("does not answer", StringComparison.Ordinal));
    }

    [Fact]
    public async Task BothStoresAnswerEveryRequestByteForByteAlike()
    {
        // One set of codes serves both boards, since the paths in the script contain them and must
        // be the same for both stores.
        BoardCodes k = BoardCodes.Generate();
        // The order matters, as later answers depend on earlier writes. By the first read b has
        // gone from 50 to 90, its 40 having been ignored, so the board is b 90, c 70, Zoë 50, d
        // -7; after the two deletes of c it is b, Zoë, d. The x and y entries tie on 3, and the
        // last lines cover refused names and scores, misused codes, an unknown path and an empty
        // board.
        string[] script =
        [
            $"{k.privateCode}/add/{Uri.EscapeDataString("Zoë 🙂")}/50", $"{k.privateCode}/add/b/50", $"{k.privateCode}/add/c/70",
            $"{k.privateCode}/add/b/40", $"{k.privateCode}/add/b/90", $"{k.privateCode}/add/d/-7",
            $"{k.publicCode}/pipe/", $"{k.publicCode}/pipe",
            $"{k.privateCodeComp}/add/x/3", $"{k.privateCodeComp}/add/y/3", $"{k.publicCodeComp}/pipe/",
            $"{k.privateCode}/delete/c", $"{k.privateCode}/delete/c", $"{k.publicCode}/pipe/",
            $"{k.privateCode}/add/a%7Cb/1", $"{k.privateCode}/add/ok/1.5", $"{k.privateCode}/add/%20/1",
            $"{k.publicCode}/add/x/1", $"{k.privateCode}/pipe/", "nonsense", $"{k.publicWinnersCode}/pipe/",
        ];
        var answers = new Dictionary<StoreKind, List<string>>();
        // A further StoreKind would be run here too, but the comparison at the end names its two
        // kinds and would have to be extended.
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            await using TestBoard board = await TestBoard.StartAsync(k, kind);
            using var http = new HttpClient();
            var list = new List<string>();
            foreach (string path in script)
            {
                // The option keeps Uri from normalising the path, so both services receive the
                // script's text as it is written.
                var uri = new Uri(board.Server.BaseAddress.AbsoluteUri + path, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
                using HttpResponseMessage r = await http.GetAsync(uri);
                byte[] body = await r.Content.ReadAsByteArrayAsync();
                // Hexadecimal shows differences that decoded text could hide, such as a byte order
                // mark or another encoding of the same letter; status and content type are part of
                // the comparison.
                list.Add($"{(int)r.StatusCode} {r.Content.Headers.ContentType} {Convert.ToHexString(body)}");
            }
            answers[kind] = list;
        }
        // The lists are compared in order, so the position of the first difference is the position
        // of the request in the script.
        Assert.Equal(answers[StoreKind.Sqlite], answers[StoreKind.Postgres]);
    }

    /// <summary>Sends raw bytes and reads the answer until the server closes the connection or goes quiet.</summary>
    internal static async Task<string> SendRawAsync(Uri baseAddress, string request)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(baseAddress.Host, baseAddress.Port);
        NetworkStream stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.UTF8.GetBytes(request));
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        // The ten seconds cover the whole answer and not each read. If the server leaves the
        // connection open, the call takes that long and then returns what it has, which is an
        // empty string if nothing came, so callers must check the text.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            int read;
            // A read of 0 bytes means that the server has closed its side, the normal end of an
            // answer.
            while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
            {
                answer.Write(buffer, 0, read);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // A kept-open connection, or a reset after the answer: what arrived is the answer.
        }
        // Decoding waits until all the bytes are in, because a character of several bytes can be
        // split between two reads.
        return Encoding.UTF8.GetString(answer.ToArray());
    }

    /// <summary>
    /// Replace compares case exactly, which keeps {E} for the public code and {e} for the private
    /// one apart. A template without placeholders passes through unchanged. For {E^}, a code
    /// without lower-case letters would equal its upper-cased form and still be valid, so its last
    /// character is changed instead.
    /// </summary>
    private static string Fill(string template, BoardCodes k) => template
        .Replace("{E-}", ChangeLast(k.publicCode))
        .Replace("{e-}", ChangeLast(k.privateCode))
        .Replace("{E^}", k.publicCode.ToUpperInvariant() == k.publicCode ? ChangeLast(k.publicCode) : k.publicCode.ToUpperInvariant())
        .Replace("{E}", k.publicCode).Replace("{C}", k.publicCodeComp).Replace("{W}", k.publicWinnersCode)
        .Replace("{e}", k.privateCode).Replace("{c}", k.privateCodeComp).Replace("{w}", k.privateWinnersCode);

    /// <summary>
    /// The result has the same length and always differs from the input: a final 7 becomes a, and a
    /// final a becomes b. The code must not be empty, as its last character is read.
    /// </summary>
    private static string ChangeLast(string code) => code[..^1] + (code[^1] == 'a' ? 'b' : 'a');
}
