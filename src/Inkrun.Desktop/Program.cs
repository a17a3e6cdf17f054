using System.Text.Json;
using Inkrun.Engine;
using Inkrun.Engine.Hosting;
using Inkrun.Engine.Storage;
using Inkrun.Game;
using Inkrun.Game.Tools;

namespace Inkrun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("Inkrun: " + e.Message);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Log.Sink = new ConsoleLogSink();
            Log.Error("fatal: " + e);
            return 1;
        }
    }

    public static int Run(Options options)
    {
        string dataDir = options.dataDir ?? PreferenceStore.DefaultDirectory();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Inkrun: cannot use data folder '{dataDir}': {e.Message}");
            return 2;
        }
        using var logFile = LogFile.Open(Path.Combine(dataDir, "inkrun.log"));
        Log.Sink = logFile == null ? new ConsoleLogSink() : new TeeLogSink(new ConsoleLogSink(), logFile);
        try
        {
            return RunLogged(options, dataDir);
        }
        catch (Exception e)
        {
            Log.Error("fatal: " + e);
            return 1;
        }
        finally
        {
            Log.Sink = new ConsoleLogSink();
        }
    }

    private static int RunLogged(Options options, string dataDir)
    {

        var startupClock = System.Diagnostics.Stopwatch.StartNew();
        var assets = GameAssets.Load((int)(options.seed % int.MaxValue), Path.Combine(dataDir, "cache"));
        if (options.soundSheet != null)
        {
            var measures = Inkrun.Game.Sound.SoundSheet.Write(assets.sounds, options.soundSheet);
            Console.WriteLine("name\tkind\tseconds\tpeak dBFS\tloudness dB\tcentroid Hz\tunder 350 Hz");
            foreach (var m in measures)
                Console.WriteLine(FormattableString.Invariant($"{m.name}\t{(m.music ? "music" : "effect")}\t{m.seconds:0.00}\t{m.peakDb:0.0}\t{m.loudnessDb:0.0}\t{m.centroidHz:0}\t{m.shareUnder350Hz:0.00}"));
            Console.WriteLine($"sound sheet written to {options.soundSheet}");
            return 0;
        }
        if (options.artSheet != null)
        {
            assets.art.WriteArtSheet(options.artSheet);
            Console.WriteLine($"art sheet written to {options.artSheet}");
            return 0;
        }

        using var store = PreferenceStore.Open(dataDir);
        if (options.mode != null) store.SetString(Prefs.GameMode, options.mode);
        if (options.level != null) store.SetInt(Prefs.LevelLoopID, options.level.Value);

        using var runtime = new GameRuntime(store, options.seed);
        DesktopServices.Install(runtime, assets, dataDir, options);
        // A run with a mode given starts straight in the game scene; otherwise the game opens in its menu.
        string first = options.scene ?? (options.mode != null ? InkrunGame.Endless : InkrunGame.FirstScene(runtime));
        if (!runtime.HasScene(first))
        {
            Console.Error.WriteLine($"Inkrun: no scene named '{first}' (scenes: {string.Join(", ", InkrunGame.SceneNames)})");
            return 2;
        }
        runtime.LoadScene(first);
        Log.Info($"started in {startupClock.Elapsed.TotalSeconds:0.000} s");

        var probe = new RunProbe();
        var pilot = options.autopilot ? new Autopilot() : null;
        if (!options.headless)
        {
            return WindowMode.Run(runtime, assets, options, pilot, probe);
        }

        double startupSeconds = 0;
        var host = new HeadlessHost(runtime)
        {
            beforeFrame = _ => pilot?.Drive(runtime.currentScene!, runtime.input),
            afterFrame = f =>
            {
                probe.Observe(runtime.currentScene);
                if (f == 0) startupSeconds = SinceProcessStart();
            },
        };
        var result = host.Run(options.frames ?? 600);
        if (options.report != null) WriteReport(options, runtime, result, probe, pilot, startupSeconds);
        return 0;
    }

    /// <summary>
    /// Whether the path is one of the system's device or process files (/dev/null, /dev/stdout,
    /// /proc/self/fd/1): those are written to as they are, never replaced by a renamed file.
    /// </summary>
    public static bool IsSpecialFile(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        string full = Path.GetFullPath(path);
        return full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal);
    }

    /// <summary>Seconds since the process started, by the operating system's record of it.</summary>
    public static double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private static void WriteReport(Options options, GameRuntime runtime, HeadlessResult result, RunProbe probe, Autopilot? pilot, double startupSeconds)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", result.frames);
            w.WriteString("scene", runtime.currentScene?.name ?? "");
            w.WriteNumber("seed", options.seed);
            w.WriteString("mode", runtime.store.GetString(Prefs.GameMode));
            w.WriteNumber("areaID", probe.areaID);
            w.WriteStartArray("scenesVisited");
            foreach (string s in probe.scenesVisited) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartArray("areasVisited");
            foreach (int a in probe.areasVisited) w.WriteNumberValue(a);
            w.WriteEndArray();
            w.WriteNumber("scoreCount", Math.Round(probe.scoreCount, 3));
            w.WriteNumber("liveObjects", result.liveObjects);
            w.WriteNumber("maxLiveObjects", result.maxLiveObjects);
            w.WriteNumber("pooledInstances", probe.pooledInstances);
            w.WriteNumber("exceptions", result.exceptions);
            w.WriteNumber("bytesPerFrame", Math.Round(result.bytesPerFrame, 2));
            w.WriteNumber("deaths", pilot?.deaths ?? 0);
            // Hearts the autopilot lost, by area and the hazard's tag ("pit" for a fall).
            w.WriteStartArray("heartsLost");
            if (pilot != null)
                foreach (var h in pilot.heartsLost)
                {
                    w.WriteStartObject();
                    w.WriteNumber("areaID", h.area);
                    w.WriteString("hazard", h.cause is >= 0 and <= 3 ? "pit" : h.tag ?? "");
                    w.WriteNumber("frame", h.frame);
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            w.WriteNumber("slowestFrameMs", Math.Round(result.slowestFrameMs, 3));
            w.WriteNumber("wallSeconds", Math.Round(result.wallSeconds, 3));
            w.WriteNumber("startupSeconds", Math.Round(startupSeconds, 3));
            w.WriteNumber("simulatedSeconds", Math.Round(result.frames * (double)HeadlessHost.FrameTime, 3));
            w.WriteEndObject();
        }
        string json = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        if (options.report == "-") Console.WriteLine(json);
        else if (IsSpecialFile(options.report!))
        {
            // A device or a pipe (such as /dev/null) is written to as it is: renaming a file over it
            // would replace it.
            File.WriteAllText(options.report!, json + "\n");
        }
        else
        {
            string tmp = options.report + ".tmp";
            File.WriteAllText(tmp, json + "\n");
            File.Move(tmp, options.report!, overwrite: true);
        }
    }
}

/// <summary>A log sink appending to a file; the game keeps running if the file cannot be written.</summary>
public sealed class LogFile : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();
    private bool closed;

    private LogFile(StreamWriter writer) => this.writer = writer;

    public static LogFile? Open(string path)
    {
        try
        {
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new LogFile(new StreamWriter(fs) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (gate)
        {
            if (closed) return;
            try { writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
