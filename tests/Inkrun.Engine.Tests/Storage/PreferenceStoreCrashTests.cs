/*
 * Starts a child process that keeps writing a store in a temp folder, kills it after a random
 * delay, then opens the folder in this process and checks what was left behind. All runs share one
 * folder, so each child carries on from the file its predecessor left, and the checks reach across
 * runs: the stored run count must equal the loop index and the counter may not fall. The delay
 * starts only once the child has printed "ready".
 */
using System.Diagnostics;
using System.Globalization;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is writing its store as fast as it can, at random moments, and checks that
/// the file left behind always opens cleanly with a state the process really had.
/// </summary>
public sealed class PreferenceStoreCrashTests
{
    private const string ChildName = "Inkrun.Engine.Tests.StoreChild";
    private static readonly TimeSpan StartBound = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_process_killed_while_writing_leaves_a_complete_consistent_file()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the same delays on each execution, though where a kill lands
        // among the child's writes still depends on scheduling.
        var random = new Random(20240611);
        int lastCounter = 0;
        const int Kills = 6;

        for (int run = 1; run <= Kills; run++)
        {
            using (Process child = StartChild(folder.Path))
            {
                try
                {
                    string? line;
                    try
                    {
                        line = await child.StandardOutput.ReadLineAsync().WaitAsync(StartBound);
                    }
                    catch (TimeoutException)
                    {
                        // A hung child and one that closed its output early both end up as null,
                        // so one check below handles both.
                        line = null;
                    }

                    if (line != "ready")
                    {
                        // Kill before reading the error stream: ReadToEndAsync finishes only when
                        // the stream closes, which a live child might not do.
                        child.Kill(entireProcessTree: true);
                        Assert.Fail($"run {run}: child did not start: {await child.StandardError.ReadToEndAsync()}");
                    }

                    await Task.Delay(random.Next(0, 120));
                }
                finally
                {
                    // In the finally block so that a failed assertion leaves no child running;
                    // waiting for the exit ensures it writes nothing more while the store is
                    // opened below.
                    child.Kill(entireProcessTree: true);
                    await child.WaitForExitAsync();
                }
            }

            var log = new MemoryLogSink();
            using var store = PreferenceStore.Open(folder.Path, log);

            Assert.Empty(log.Lines);
            Assert.DoesNotContain(folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
            Assert.Equal(run, store.GetInt("runs"));
            for (int k = 0; k < 100; k++)
            {
                Assert.True(store.HasKey("pad" + k.ToString(CultureInfo.InvariantCulture)), $"run {run}: pad{k} missing");
            }

            // The child writes a, b, c in that order with one counter, so any state it had satisfies
            // a >= b >= c >= a - 1; a torn or mixed file would break that.
            int a = store.GetInt("a", -1);
            int b = int.Parse(store.GetString("b", "-1"), CultureInfo.InvariantCulture);
            float c = store.GetFloat("c", -1f);
            // Killed between a and b, the child may leave 8, 7, 7, which passes; 8, 7, 8 fails.
            // Three missing keys would read as -1 and pass here, but the next check rejects them
            // because lastCounter starts at 0.
            Assert.True(a >= b && b >= c && c >= a - 1, $"run {run}: inconsistent a={a} b={b} c={c}");
            Assert.True(a >= lastCounter, $"run {run}: counter went back from {lastCounter} to {a}");
            lastCounter = a;
        }

        Assert.True(lastCounter > 0, "the child never saved any progress");
    }

    private static Process StartChild(string directory)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, ChildName + ".dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(directory);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start " + ChildName);
    }
}
