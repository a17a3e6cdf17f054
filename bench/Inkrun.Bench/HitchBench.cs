using Inkrun.Engine.Raylib;

namespace Inkrun.Bench;

/// <summary>
/// The game as a player runs it: a fresh process in a (hidden) window, warm caches, Endless with the
/// autopilot for a number of frames (36,000: ten minutes of play, through several areas), frames not
/// capped. Reads from the game's report the slowest frame after the first second and how many took
/// longer than 33 ms. Prints <c>hitches</c> last. Option: the frame count (36000).
/// </summary>
public static class HitchBench
{
    public const string Summary = "Endless in a window: the slowest frame after the first second (hitches)";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 36_000;
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("hitches: no display (DISPLAY is not set); run under xvfb-run -a");
            return WindowHost.NoDisplay;
        }
        string data = Directory.CreateTempSubdirectory("inkrun-hitches").FullName;
        try
        {
            GameSetup.WarmDataFolder(data);
            var r = GameSetup.RunGame(data, "--hidden", "--mute", "--mode", "Endless", "--autopilot", "--frames", frames.ToString());
            var areas = string.Join(" ", r.GetProperty("areasVisited").EnumerateArray().Select(a => a.GetInt32()));
            double mean = r.GetProperty("meanFrameMs").GetDouble();
            Console.WriteLine($"frames: {r.GetProperty("frames").GetInt64()} ({r.GetProperty("settledFrames").GetInt64()} after the first second)");
            Console.WriteLine($"areas visited: {areas}; deaths: {r.GetProperty("deaths").GetInt32()}");
            Console.WriteLine($"mean frame: {mean:0.000} ms ({1000 / mean:0} fps)");
            Console.WriteLine($"peak memory: {r.GetProperty("peakMemoryMB").GetDouble():0} MB");
            if (r.TryGetProperty("memory", out var samples) && samples.GetArrayLength() > 0)
            {
                var top = samples.EnumerateArray().MaxBy(m => m.GetProperty("residentMB").GetDouble());
                double anon = top.GetProperty("anonymousMB").GetDouble(), managed = top.GetProperty("gcInUseMB").GetDouble();
                Console.WriteLine($"highest sample (frame {top.GetProperty("frame").GetInt64()}): resident {top.GetProperty("residentMB").GetDouble():0} MB = " +
                    $"managed {managed:0} (live after the last collection {top.GetProperty("gcHeapMB").GetDouble():0}) + other anonymous {anon - managed:0} " +
                    $"(GPU driver, runtime) + files {top.GetProperty("fileMB").GetDouble():0} + shared; {top.GetProperty("fullCollections").GetInt32()} full collections, " +
                    $"{top.GetProperty("gcPauseMs").GetDouble():0} ms paused");
            }
            Console.WriteLine($"hitches: slowest {r.GetProperty("slowestFrameMs").GetDouble():0.0} ms, {r.GetProperty("framesOver33Ms").GetInt64()} frames over 33 ms");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("hitches: " + e.Message);
            return 1;
        }
        finally { Directory.Delete(data, true); }
        return 0;
    }
}
