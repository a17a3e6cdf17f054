/*
 * Runs the built service as child processes and checks what can be seen from outside: HTTP
 * answers, exit codes and captured output. Tests that serve a board start a process, wait until it
 * reports its address, drive it through BoardClient and then end it by a hard kill or a signal.
 * The database, not the process, carries the state between two runs or two instances. Access codes
 * reach the child through environment variables or a codes file, and the output is searched
 * afterwards to show that none was printed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Inkrun.Leaderboard.Tests;

/// <summary>The built service as a separate process, the way an operator runs it.</summary>
public sealed class ServiceProcessTests
{
    [Fact]
    public async Task AKilledServiceLosesNoAnsweredScore()
    {
        using var dir = new TempDir();
        string db = dir.File("board.db");
        BoardCodes codes = BoardCodes.Generate();
        const int Adds = 40;
        var output = new StringBuilder();

        // Port 0 lets the system pick a free port, so the real address is known only after
        // WaitUntilListeningAsync.
        ProcessStartInfoWithCodes(out var psi, codes, "--db", db, "--urls", "http://127.0.0.1:0");
        using (ServiceProcess first = ServiceProcess.Start(psi))
        {
            Uri baseAddress = await first.WaitUntilListeningAsync();
            using var client = new BoardClient(baseAddress, codes);
            for (int i = 0; i < Adds; i++)
            {
                // Even numbers go to one board and odd ones to the other, 20 each: i = 3 becomes
                // "runner 03" with 1003 on the competition board. Each add is awaited, so it has
                // been answered before the next begins.
                await client.AddOkAsync(i % 2 == 0 ? codes.privateCode : codes.privateCodeComp, $"runner {i:D2}", 1000 + i);
            }
            // A score raised right before the kill must come back as the raised one.
            await client.AddOkAsync(codes.privateCode, "runner 00", 5000);
            // The kill follows the last answer directly, leaving no orderly shutdown to write
            // pending scores. What was answered must already be in the database.
            first.KillHard();
            output.Append(first.Output);
        }

        // Same database and same codes, but a new port, hence a new client below.
        ProcessStartInfoWithCodes(out psi, codes, "--db", db, "--urls", "http://127.0.0.1:0");
        using (ServiceProcess second = ServiceProcess.Start(psi))
        {
            Uri baseAddress = await second.WaitUntilListeningAsync();
            using var client = new BoardClient(baseAddress, codes);
            string endless = await client.PipeAsync(codes.publicCode);
            string comp = await client.PipeAsync(codes.publicCodeComp);

            // Boards list the highest score first. Runner 00 is taken from the end and put on top
            // with 5000, giving 00|5000, 38|1038, 36|1036 and so on down to 02|1002.
            string[] expectedEndless = Enumerable.Range(0, Adds).Where(i => i % 2 == 0).Reverse()
                .Where(i => i != 0).Select(i => $"runner {i:D2}|{1000 + i}").Prepend("runner 00|5000").ToArray();
            // Runs from 39|1039 down to 01|1001; the raised score belongs to the other board and
            // must not show here.
            string[] expectedComp = Enumerable.Range(0, Adds).Where(i => i % 2 == 1).Reverse()
                .Select(i => $"runner {i:D2}|{1000 + i}").ToArray();
            Assert.Equal(expectedEndless, endless.Split('\n'));
            Assert.Equal(expectedComp, comp.Split('\n'));
            second.KillHard();
            output.Append(second.Output);
        }

        AssertNoCode(codes, output.ToString());
    }

    [Fact]
    public async Task TheProgramServesWithACodesFileAndStopsCleanlyOnSigterm()
    {
        using var dir = new TempDir();
        BoardCodes codes = BoardCodes.Generate();
        File.WriteAllText(dir.File("codes.json"), codes.ToJson());
        var psi = ServiceProcess.StartInfo("--db", dir.File("b.db"), "--codes", dir.File("codes.json"), "--urls", "http://127.0.0.1:0");

        using ServiceProcess service = ServiceProcess.Start(psi);
        Uri baseAddress = await service.WaitUntilListeningAsync();
        using (var client = new BoardClient(baseAddress, codes))
        {
            await client.AddOkAsync(codes.privateCode, "file", 3);
            Assert.Equal("file|3", await client.PipeAsync(codes.publicCode));
            // A request line carrying a write code that the server refuses as malformed.
            await SendRawAsync(baseAddress, $"GET /lb/{codes.privateCode}/add/x y/1 HTTP/1.1\r\nHost: x\r\n\r\n");
        }

        // Windows has no SIGTERM to send, so the process is killed there and its exit code is not
        // checked.
        if (OperatingSystem.IsWindows())
        {
            service.KillHard();
        }
        else
        {
            // Signal 15 is SIGTERM. The first 0 says the signal was sent, the second that the
            // service ended normally.
            Assert.Equal(0, Kill(service.Id, 15));
            Assert.Equal(0, await service.WaitForExitAsync());
        }
        AssertNoCode(codes, service.Output);
        // A generated set would be saved under this name beside the database.
        Assert.False(File.Exists(dir.File("b.db.codes.json")), "given codes are not replaced by generated ones");
    }

    [Fact]
    public async Task TwoProcessesServeOnePostgresDatabaseFromTheirEnvironmentAndNeverShowTheConnectionString()
    {
        await using TestStore store = await TestStore.CreateAsync(StoreKind.Postgres);
        BoardCodes codes = BoardCodes.Generate();
        // The test server lets the account in without a password, so one that must never be shown can ride along.
        string connection = store.Postgres + ";Password=Never-Shown-7f3a";

        // Builds a new start info on each call, so both instances get the same database, codes and
        // limit while each picks its own port.
        System.Diagnostics.ProcessStartInfo Instance()
        {
            ProcessStartInfoWithCodes(out var psi, codes);
            psi.Environment["INKRUN_LB_POSTGRES"] = connection;
            psi.Environment["INKRUN_LB_URLS"] = "http://127.0.0.1:0";
            psi.Environment["INKRUN_LB_MAX_ENTRIES"] = "2";
            return psi;
        }

        using ServiceProcess one = ServiceProcess.Start(Instance());
        using ServiceProcess two = ServiceProcess.Start(Instance());
        Uri first = await one.WaitUntilListeningAsync();
        Uri second = await two.WaitUntilListeningAsync();
        using (var toOne = new BoardClient(first, codes))
        using (var toTwo = new BoardClient(second, codes))
        {
            // With a limit of two entries, 10 and 20 fill the board and 5 falls below both.
            // Reading through the first instance also shows the scores written through the second.
            await toOne.AddOkAsync(codes.privateCodeComp, "from one", 10);
            await toTwo.AddOkAsync(codes.privateCodeComp, "from two", 20);
            await toTwo.AddOkAsync(codes.privateCodeComp, "too low", 5);
            Assert.Equal("from two|20\nfrom one|10", await toOne.PipeAsync(codes.publicCodeComp));
            using (var http = new HttpClient())
            {
                Assert.Equal("OK", await http.GetStringAsync(new Uri(second, "/healthz")));
            }

            // The operator's close-day, with the store from the environment too.
            ProcessStartInfoWithCodes(out var closePsi, codes, "close-day");
            closePsi.Environment["INKRUN_LB_POSTGRES"] = connection;
            using ServiceProcess close = ServiceProcess.Start(closePsi);
            Assert.Equal(0, await close.WaitForExitAsync());
            // Closing the day moves the top score, 20, to the winners board and empties the
            // competition board. Both running instances must see this without a restart.
            Assert.Contains("from two (20) moved", close.Output);
            Assert.DoesNotContain("Never-Shown", close.Output);
            Assert.Equal("from two|20", await toOne.PipeAsync(codes.publicWinnersCode));
            Assert.Equal("", await toTwo.PipeAsync(codes.publicCodeComp));
        }

        foreach (ServiceProcess p in new[] { one, two })
        {
            // Stopping first lets the output checks cover the shutdown as well. The output may
            // name the kind of store, but not the connection string or its password.
            Assert.Equal(0, Kill(p.Id, 15));
            Assert.Equal(0, await p.WaitForExitAsync());
            Assert.Contains("PostgreSQL database", p.Output);
            Assert.DoesNotContain("Never-Shown", p.Output);
            Assert.DoesNotContain(store.Postgres!, p.Output);
            AssertNoCode(codes, p.Output);
        }
    }

    [Fact]
    public async Task UnknownOptionsExitWith2()
    {
        using ServiceProcess p = ServiceProcess.Start(ServiceProcess.StartInfo("--db", "x.db", "--frobnicate"));
        Assert.Equal(2, await p.WaitForExitAsync());
        Assert.Contains("--frobnicate", p.Output);
    }

    /// <summary>
    /// Blank text fails first, because a search in empty output would pass without proving
    /// anything.
    /// </summary>
    internal static void AssertNoCode(BoardCodes codes, string text)
    {
        Assert.False(string.IsNullOrWhiteSpace(text), "no output was captured");
        foreach (string? code in codes.InOrder())
        {
            Assert.DoesNotContain(code!, text);
        }
    }

    /// <summary>
    /// Writes the bytes directly, since HttpClient would escape the space that makes the request
    /// line malformed. One read, given up after ten seconds, is enough to see the status at the
    /// start of the answer.
    /// </summary>
    internal static async Task SendRawAsync(Uri baseAddress, string request)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(baseAddress.Host, baseAddress.Port);
        NetworkStream stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var buffer = new byte[4096];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        int read = await stream.ReadAsync(buffer, timeout.Token);
        Assert.StartsWith("HTTP/1.1 400", Encoding.ASCII.GetString(buffer, 0, read));
    }

    /// <summary>
    /// Pairs names and codes by index, so EnvironmentNames and InOrder must keep the same order.
    /// The values replace any of the same name inherited from the test process.
    /// </summary>
    private static void ProcessStartInfoWithCodes(out System.Diagnostics.ProcessStartInfo psi, BoardCodes codes, params string[] args)
    {
        psi = ServiceProcess.StartInfo(args);
        string?[] values = codes.InOrder();
        for (int i = 0; i < values.Length; i++)
        {
            psi.Environment[BoardCodes.EnvironmentNames[i]] = values[i];
        }
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. The library is bound at the first call, so the class
    /// still loads where libc is absent.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
