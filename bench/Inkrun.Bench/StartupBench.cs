using Inkrun.Engine.Raylib;

namespace Inkrun.Bench;

/// <summary>
/// Starts the game as a fresh process in a (hidden) window and reads from its report how long it took
/// from process start to the end of the main menu's first drawn frame, and the most memory it held:
/// cold (an empty data folder: every picture and sound is made) and warm (a data folder whose caches
/// are full). Prints <c>startup-seconds</c> (the cold median) last. Option: runs of each (3).
/// </summary>
public static class StartupBench
{
    public const string Summary = "process start to the first drawn menu frame in a window, cold and warm; peak memory";

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 3;
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("startup: no display (DISPLAY is not set); run under xvfb-run -a");
            return WindowHost.NoDisplay;
        }
        string[] game = ["--hidden", "--mute", "--frames", "1"];
        var cold = new List<double>(); var coldMemory = new List<double>();
        var warm = new List<double>(); var warmMemory = new List<double>();
        string warmData = Directory.CreateTempSubdirectory("inkrun-startup-warm").FullName;
        try
        {
            GameSetup.WarmDataFolder(warmData);
            for (int i = 0; i < runs; i++)
            {
                string data = Directory.CreateTempSubdirectory("inkrun-startup").FullName;
                try
                {
                    var r = GameSetup.RunGame(data, game);
                    Report("cold", i, r, cold, coldMemory);
                }
                finally { Directory.Delete(data, true); }
                Report("warm", i, GameSetup.RunGame(warmData, game), warm, warmMemory);
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }
        finally { Directory.Delete(warmData, true); }
        Console.WriteLine($"startup-warm-seconds: {GameSetup.Median(warm):0.000}");
        Console.WriteLine($"peak-memory-cold-mb: {GameSetup.Median(coldMemory):0}");
        Console.WriteLine($"peak-memory-warm-mb: {GameSetup.Median(warmMemory):0}");
        Console.WriteLine($"startup-seconds: {GameSetup.Median(cold):0.000}");
        return 0;
    }

    private static void Report(string kind, int i, System.Text.Json.JsonElement r, List<double> times, List<double> memory)
    {
        double s = r.GetProperty("startupSeconds").GetDouble(), mb = r.GetProperty("peakMemoryMB").GetDouble();
        Console.WriteLine($"{kind} run {i + 1}: {s:0.000} s to the first drawn frame of {r.GetProperty("scene").GetString()}, peak memory {mb:0} MB");
        times.Add(s);
        memory.Add(mb);
    }
}
