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

        ProcessStartInfoWithCodes(out var psi, codes, "--db", db, "--urls", "http://127.0.0.1:0");
        using (ServiceProcess first = ServiceProcess.Start(psi))
        {
            Uri baseAddress = await first.WaitUntilListeningAsync();
            using var client = new BoardClient(baseAddress, codes);
            for (int i = 0; i < Adds; i++)
            {
                await client.AddOkAsync(i % 2 == 0 ? codes.privateCode : codes.privateCodeComp, $"runner {i:D2}", 1000 + i);
            }
            // A score raised right before the kill must come back as the raised one.
            await client.AddOkAsync(codes.privateCode, "runner 00", 5000);
            first.KillHard();
            output.Append(first.Output);
        }

        ProcessStartInfoWithCodes(out psi, codes, "--db", db, "--urls", "http://127.0.0.1:0");
        using (ServiceProcess second = ServiceProcess.Start(psi))
        {
            Uri baseAddress = await second.WaitUntilListeningAsync();
            using var client = new BoardClient(baseAddress, codes);
            string endless = await client.PipeAsync(codes.publicCode);
            string comp = await client.PipeAsync(codes.publicCodeComp);

            string[] expectedEndless = Enumerable.Range(0, Adds).Where(i => i % 2 == 0).Reverse()
                .Where(i => i != 0).Select(i => $"runner {i:D2}|{1000 + i}").Prepend("runner 00|5000").ToArray();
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

        if (OperatingSystem.IsWindows())
        {
            service.KillHard();
        }
        else
        {
            Assert.Equal(0, Kill(service.Id, 15));
            Assert.Equal(0, await service.WaitForExitAsync());
        }
        AssertNoCode(codes, service.Output);
        Assert.False(File.Exists(dir.File("b.db.codes.json")), "given codes are not replaced by generated ones");
    }

    [Fact]
    public async Task UnknownOptionsExitWith2()
    {
        using ServiceProcess p = ServiceProcess.Start(ServiceProcess.StartInfo("--db", "x.db", "--frobnicate"));
        Assert.Equal(2, await p.WaitForExitAsync());
        Assert.Contains("--frobnicate", p.Output);
    }

    internal static void AssertNoCode(BoardCodes codes, string text)
    {
        Assert.False(string.IsNullOrWhiteSpace(text), "no output was captured");
        foreach (string? code in codes.InOrder())
        {
            Assert.DoesNotContain(code!, text);
        }
    }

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

    private static void ProcessStartInfoWithCodes(out System.Diagnostics.ProcessStartInfo psi, BoardCodes codes, params string[] args)
    {
        psi = ServiceProcess.StartInfo(args);
        string?[] values = codes.InOrder();
        for (int i = 0; i < values.Length; i++)
        {
            psi.Environment[BoardCodes.EnvironmentNames[i]] = values[i];
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
