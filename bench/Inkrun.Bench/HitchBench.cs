using System.Text.Json;
using Inkrun.Engine.Raylib;

namespace Inkrun.Bench;

/// <summary>
/// The game as a player runs it: a fresh process in a (hidden) window, warm caches, Endless with the
/// autopilot for a number of frames (36,000: ten minutes of play, through several areas), frames not
/// capped. Reads from the game's report the slowest frame after the first second, how many took
/// longer than 33 ms and the frame log: each of those frames with its likely cause, and the frames
/// whose own measured work (texture storage and uploads, collections, compilation) took long even
/// when the frame did not. With several runs it also names the slow frames that come back at the
/// same moment of play (the same frame number, give or take <see cref="Nearby"/>: scripted runs step a
/// fixed time a frame) in more than one run — the game's own — apart from the ones that do not,
/// which are the machine's. Each run's machine load (one-minute average) is printed at its start and
/// end. Prints <c>hitches</c> (of the quietest run) last. Options: the frame count (36000), runs (1),
/// a folder to keep each run's report and game log in.
/// </summary>
public static class HitchBench
{
    public const string Summary = "Endless in a window: the slowest frame after the first second (hitches), what each slow frame was";

    /// <summary>Frames apart that still count as the same moment of play.</summary>
    public const int Nearby = 2;

    private sealed record Slow(int run, long frame, double ms, string cause, int area, bool over, string detail);

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 36_000;
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 1;
        string? keep = args.Length > 2 ? args[2] : null;
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("hitches: no display (DISPLAY is not set); run under xvfb-run -a");
            return WindowHost.NoDisplay;
        }
        string data = Directory.CreateTempSubdirectory("inkrun-hitches").FullName;
        var all = new List<Slow>();
        var lines = new List<(double load, string line)>();
        try
        {
            GameSetup.WarmDataFolder(data);
            for (int run = 1; run <= runs; run++)
            {
                double loadBefore = LoadAverage();
                File.Delete(Path.Combine(data, "inkrun.log")); // each run's log on its own
                var rep = GameSetup.RunGame(data, "--hidden", "--mute", "--mode", "Endless", "--autopilot", "--frames", frames.ToString());
                double loadAfter = LoadAverage();
                if (keep != null)
                {
                    Directory.CreateDirectory(keep);
                    File.WriteAllText(Path.Combine(keep, $"hitches-{run}.json"), rep.GetRawText());
                    File.Copy(Path.Combine(data, "inkrun.log"), Path.Combine(keep, $"hitches-{run}.log"), true);
                }
                var areas = string.Join(" ", rep.GetProperty("areasVisited").EnumerateArray().Select(a => a.GetInt32()));
                double mean = rep.GetProperty("meanFrameMs").GetDouble();
                Console.WriteLine($"run {run}: load {loadBefore:0.0} at the start, {loadAfter:0.0} at the end");
                Console.WriteLine($"  frames: {rep.GetProperty("frames").GetInt64()} ({rep.GetProperty("settledFrames").GetInt64()} after the first second)");
                Console.WriteLine($"  areas visited: {areas}; deaths: {rep.GetProperty("deaths").GetInt32()}");
                Console.WriteLine($"  mean frame: {mean:0.000} ms ({1000 / mean:0} fps)");
                Console.WriteLine($"  peak memory: {rep.GetProperty("peakMemoryMB").GetDouble():0} MB");
                if (rep.TryGetProperty("memory", out var samples) && samples.GetArrayLength() > 0)
                {
                    var top = samples.EnumerateArray().MaxBy(m => m.GetProperty("residentMB").GetDouble());
                    double anon = top.GetProperty("anonymousMB").GetDouble(), managed = top.GetProperty("gcInUseMB").GetDouble();
                    Console.WriteLine($"  highest memory sample (frame {top.GetProperty("frame").GetInt64()}): resident {top.GetProperty("residentMB").GetDouble():0} MB = " +
                        $"managed {managed:0} (live after the last collection {top.GetProperty("gcHeapMB").GetDouble():0}) + other anonymous {anon - managed:0} " +
                        $"(GPU driver, runtime) + files {top.GetProperty("fileMB").GetDouble():0} + shared; {top.GetProperty("fullCollections").GetInt32()} full collections, " +
                        $"{top.GetProperty("gcPauseMs").GetDouble():0} ms paused");
                }
                var logged = Logged(run, rep);
                all.AddRange(logged);
                var causes = rep.TryGetProperty("causesOver33Ms", out var c) ? c.EnumerateObject().OrderByDescending(p => p.Value.GetInt64()).ToList() : [];
                Console.WriteLine("  causes of the frames over 33 ms: " + (causes.Count == 0 ? "none" :
                    string.Join(", ", causes.Select(p => $"{p.Name} {p.Value.GetInt64()}"))));
                foreach (var s in logged.Where(s => !s.over && s.cause is "pages" or "gc" or "jit"))
                    Console.WriteLine($"  own work of {s.cause} in frame {s.frame} ({s.ms:0.0} ms): {s.detail}");
                string line = $"hitches: slowest {rep.GetProperty("slowestFrameMs").GetDouble():0.0} ms, {rep.GetProperty("framesOver33Ms").GetInt64()} frames over 33 ms";
                Console.WriteLine("  " + line);
                lines.Add(((loadBefore + loadAfter) / 2, line));
            }
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("hitches: " + e.Message);
            return 1;
        }
        finally { Directory.Delete(data, true); }
        if (runs > 1) Compare(all, runs);
        // The quietest run's figures, the one the machine disturbed least.
        Console.WriteLine(lines.OrderBy(l => l.load).First().line);
        return 0;
    }

    /// <summary>The slow frames that come back at the same moment in several runs, and those seen once.</summary>
    private static void Compare(List<Slow> all, int runs)
    {
        var over = all.Where(s => s.over).OrderBy(s => s.frame).ToList();
        var groups = new List<List<Slow>>();
        foreach (var s in over)
        {
            if (groups.Count > 0 && s.frame - groups[^1][^1].frame <= Nearby) groups[^1].Add(s);
            else groups.Add([s]);
        }
        var repeated = groups.Where(g => g.Select(s => s.run).Distinct().Count() > 1).ToList();
        Console.WriteLine($"slow frames at the same moment in more than one of {runs} runs (the game's own): {repeated.Count}");
        foreach (var g in repeated)
        {
            var worst = g.MaxBy(s => s.ms)!;
            Console.WriteLine($"  frame {g[0].frame}: in runs {string.Join(" ", g.Select(s => s.run).Distinct())}, up to {worst.ms:0.0} ms, " +
                $"{string.Join("/", g.Select(s => s.cause).Distinct())}, area {worst.area}; {worst.detail}");
        }
        int once = groups.Count - repeated.Count;
        Console.WriteLine($"slow frames seen in one run only (the machine's, or a cause that does not repeat): {once}, by cause: " +
            string.Join(", ", groups.Where(g => !repeated.Contains(g)).SelectMany(g => g).GroupBy(s => s.cause)
                .OrderByDescending(c => c.Count()).Select(c => $"{c.Key} {c.Count()}")));
    }

    private static List<Slow> Logged(int run, JsonElement report)
    {
        var list = new List<Slow>();
        if (!report.TryGetProperty("framesLogged", out var frames)) return list;
        foreach (var f in frames.EnumerateArray())
        {
            var detail = new List<string>();
            void Add(string name, string label)
            {
                if (f.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.GetDouble() != 0) detail.Add($"{label} {v.GetDouble():0.#}");
            }
            Add("updateMs", "update"); Add("drawMs", "draw"); Add("presentMs", "present");
            Add("texturesMade", "storage made"); Add("texturesFromSpares", "from spares"); Add("texturesFreed", "freed");
            Add("slices", "slices"); Add("textureMs", "texture ms"); Add("drawnEarly", "drawn early");
            Add("gcPauseMs", "gc ms"); Add("jitMethods", "jit methods"); Add("jitMs", "jit ms"); Add("pooledMade", "pooled made");
            Add("preempted", "preempted"); Add("load", "load");
            if (f.TryGetProperty("waitedFor", out var w)) detail.Add($"waited for {w.GetString()}");
            if (f.TryGetProperty("gcKind", out var k)) detail.Add(k.GetString()!);
            if (f.GetProperty("areaEntered").GetBoolean()) detail.Add("area entered");
            list.Add(new Slow(run, f.GetProperty("frame").GetInt64(), f.GetProperty("ms").GetDouble(), f.GetProperty("cause").GetString()!,
                f.GetProperty("area").GetInt32(), f.GetProperty("over33Ms").GetBoolean(), string.Join(", ", detail)));
        }
        return list;
    }

    /// <summary>The machine's one-minute load average, or -1 where it cannot be read.</summary>
    private static double LoadAverage()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return -1;
        }
    }
}
