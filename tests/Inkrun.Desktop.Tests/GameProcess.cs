using System.Diagnostics;

namespace Inkrun.Desktop.Tests;

/// <summary>Runs the built game (or the board service beside it) as a process of its own.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Inkrun.dll");
    public static string ServiceDll => Path.Combine(AppContext.BaseDirectory, "Inkrun.Leaderboard.dll");

    public sealed record Result(int exit, string stdout, string stderr)
    {
        public string[] ErrorLines => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(string dll, IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the process did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static Result Game(params string[] args) => Run(GameDll, args);

    /// <summary>
    /// A window run of the game. A busy shared X server can turn a client away at the moment the
    /// window library connects (its "Failed to open display", after the game's own check of the
    /// display passed); the window library then goes on without a context and crashes, which no
    /// code of the game can catch. Such a run, and only such a run, is made once more.
    /// </summary>
    public static Result RunWindowed(IEnumerable<string> args, int attempts = 3)
    {
        var list = args.ToList();
        Result r = Run(GameDll, list, timeoutSeconds: 300);
        for (int i = 1; i < attempts && r.exit != 0 && r.stdout.Contains("Failed to open display", StringComparison.Ordinal); i++)
            r = Run(GameDll, list, timeoutSeconds: 300);
        return r;
    }
}
