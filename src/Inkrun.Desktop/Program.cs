using System.Text.Json;
using Inkrun.CommandLine;
using Inkrun.Engine;
using Inkrun.Engine.Hosting;
using Inkrun.Engine.Raylib;
using Inkrun.Engine.Input;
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
        catch (UsageException e)
        {
            Console.Error.WriteLine("Inkrun: " + e.Message);
            return ExitCodes.Usage;
        }
        if (options.help)
        {
            Console.WriteLine(Options.Usage);
            return ExitCodes.Ok;
        }
        // A window run finds out here, before anything is built, whether it can have a window at all.
        if (!options.headless && options.artSheet == null && options.soundSheet == null && WindowHost.DisplayProblem(openIt: true) is string noWindow)
        {
            Console.Error.WriteLine($"Inkrun: {noWindow} (set DISPLAY, run under xvfb-run, or use --headless)");
            return ExitCodes.Usage;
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
        var folders = GameFolders.Resolve(options.dataDir);
        IReadOnlyList<string> moved;
        try
        {
            folders.Create();
            moved = folders.MoveOldFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Inkrun: cannot use the game's folders ({e.Message})");
            return ExitCodes.Usage;
        }
        using var logFile = LogFile.Open(folders.logFile);
        Log.Sink = logFile == null ? new ConsoleLogSink() : new TeeLogSink(new ConsoleLogSink(), logFile);
        foreach (string line in moved) Log.Info("Folders: " + line);
        try
        {
            return RunLogged(options, folders);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("Inkrun: " + e.Message);
            return 2;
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

    private static int RunLogged(Options options, GameFolders folders)
    {
        var startupClock = System.Diagnostics.Stopwatch.StartNew();
        // A replay starts where its recording started: same seed, first scene, autopilot and preferences.
        var (replay, recorded) = options.replay != null ? RecordingStart.Open(options.replay) : (null, null);
        // A recording that cannot be written is said before any start-up work.
        using var recordFile = options.recordInput != null ? RecordingStart.Create(options.recordInput) : null;
        ulong seed = recorded?.seed ?? options.seed;
        // A window run keeps in memory only the music its scenes play; the sheets and headless runs keep it all.
        bool musicOnDemand = !options.headless && options.artSheet == null && options.soundSheet == null;
        var assets = GameAssets.Load((int)(seed % int.MaxValue), folders.cacheFiles, musicOnDemand);
        try
        {
            return RunWith(options, folders, assets, startupClock, replay, recorded, recordFile, seed);
        }
        finally
        {
            // Music still rendering in the background writes nothing more once the run is over; pictures
            // still being drawn are finished, so their cache files are whole.
            assets.sounds.StopCaching();
            assets.art.WhenDrawn.GetAwaiter().GetResult();
        }
    }

    private static int RunWith(Options options, GameFolders folders, GameAssets assets, System.Diagnostics.Stopwatch startupClock,
        InputReplay? replay, RecordingStart? recorded, StreamWriter? recordFile, ulong seed)
    {
        if (options.soundSheet != null)
        {
            var measures = Inkrun.Game.Sound.SoundSheet.Write(assets.sounds, options.soundSheet);
            Console.WriteLine(Inkrun.Game.Sound.SoundSheet.Header);
            foreach (var m in measures) Console.WriteLine(Inkrun.Game.Sound.SoundSheet.Row(m));
            Console.WriteLine($"sound sheet written to {options.soundSheet}");
            return 0;
        }
        if (options.artSheet != null)
        {
            assets.art.WriteArtSheet(options.artSheet);
            Console.WriteLine($"art sheet written to {options.artSheet}");
            return 0;
        }

        using var store = recorded != null ? PreferenceStore.InMemory(recorded.prefs) : PreferenceStore.Open(folders.data);
        if (recorded == null && options.mode != null) store.SetString(Prefs.GameMode, options.mode);
        if (recorded == null && options.level != null) store.SetInt(Prefs.LevelLoopID, options.level.Value);

        using var runtime = new GameRuntime(store, seed);
        // The built-in board stops with the run (not only at process exit), so its database is closed
        // before the folders are used again, as tests that run the game in their own process do.
        using var services = new ServicesScope(runtime);
        DesktopServices.Install(runtime, assets, folders, options);
        // A run with a mode given starts straight in the game scene; otherwise the game opens in its menu.
        string first = recorded?.scene ?? options.scene ?? (options.mode != null ? InkrunGame.Endless : InkrunGame.FirstScene(runtime));
        if (!runtime.HasScene(first))
        {
            Console.Error.WriteLine($"Inkrun: no scene named '{first}' (scenes: {string.Join(", ", InkrunGame.SceneNames)})");
            return 2;
        }
        bool autopilot = recorded?.autopilot ?? options.autopilot;
        using var recorder = recordFile == null ? null : new InputRecorder(recordFile, runtime.input,
            new RecordingStart { seed = seed, scene = first, autopilot = autopilot, prefs = store.Export() }.ToHeader());
        replay?.Attach(runtime);
        IFrameTap? tap = replay != null ? replay : recorder;
        // A window run's renderer takes the game's word on which pictures to have ready; from the first scene on.
        if (!options.headless) runtime.services.Set(new Inkrun.Engine.Graphics.TextureRequests());
        runtime.LoadScene(first);
        Log.Info($"started in {startupClock.Elapsed.TotalSeconds:0.000} s");

        var probe = new RunProbe();
        var pilot = autopilot ? new Autopilot() : null;
        if (!options.headless)
        {
            return WindowMode.Run(runtime, assets, options, pilot, probe, tap);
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
            tap = tap,
        };
        var result = host.Run(options.frames ?? replay?.frameCount ?? 600);
        // The report's peak memory covers the pictures still being drawn beside a short run, too.
        assets.art.WhenDrawn.GetAwaiter().GetResult();
        if (options.report != null) return WriteReport(options, seed, runtime, result, probe, pilot, startupSeconds);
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

    private static int WriteReport(Options options, ulong seed, GameRuntime runtime, HeadlessResult result, RunProbe probe, Autopilot? pilot, double startupSeconds)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", result.frames);
            w.WriteString("scene", runtime.currentScene?.name ?? "");
            w.WriteNumber("seed", seed);
            w.WriteString("mode", runtime.store.GetString(Prefs.GameMode));
            w.WriteNumber("areaID", probe.areaID);
            w.WriteStartArray("scenesVisited");
            foreach (string s in probe.scenesVisited) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartArray("scenesEnteredAt");
            foreach (long f in probe.scenesEnteredAt) w.WriteNumberValue(f);
            w.WriteEndArray();
            w.WriteStartArray("areasVisited");
            foreach (int a in probe.areasVisited) w.WriteNumberValue(a);
            w.WriteEndArray();
            // Frames spent in each area visited, by area number.
            w.WriteStartObject("framesInArea");
            for (int a = 0; a < probe.framesInArea.Length; a++)
                if (probe.framesInArea[a] > 0) w.WriteNumber(a.ToString(System.Globalization.CultureInfo.InvariantCulture), probe.framesInArea[a]);
            w.WriteEndObject();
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
                    // The death screen's line for it: the kind of hazard even when none touched the runner by then.
                    w.WriteNumber("cause", h.cause);
                    w.WriteNumber("frame", h.frame);
                    w.WriteBoolean("fatal", h.fatal);
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            w.WriteNumber("slowestFrameMs", Math.Round(result.slowestFrameMs, 3));
            w.WriteNumber("wallSeconds", Math.Round(result.wallSeconds, 3));
            w.WriteNumber("startupSeconds", Math.Round(startupSeconds, 3));
            w.WriteNumber("simulatedSeconds", Math.Round(result.simulatedSeconds, 3));
            w.WriteNumber("peakMemoryMB", Math.Round(PeakMemoryBytes() / 1048576.0, 1));
            w.WriteEndObject();
        }
        return WriteReportText(options.report!, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>Writes a report to standard output ("-") or, whole or not at all, to a file; the run's exit code.</summary>
    internal static int WriteReportText(string path, string json)
    {
        if (path == "-")
        {
            Console.WriteLine(json);
            return ExitCodes.Ok;
        }
        // A device or a pipe (such as /dev/null) is written to as it is: renaming a file over it
        // would replace it.
        bool special = IsSpecialFile(path);
        string tmp = path + ".tmp";
        try
        {
            if (special)
            {
                File.WriteAllText(path, json + "\n");
            }
            else
            {
                File.WriteAllText(tmp, json + "\n");
                File.Move(tmp, path, overwrite: true);
            }
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked at start-up, so only a disk that filled up (or changed) during the run gets here.
            if (!special)
            {
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            Log.Error($"cannot write the report '{path}': {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>The most memory this process has had resident so far (0 where the system does not say).</summary>
    public static long PeakMemoryBytes()
    {
        try
        {
            if (File.Exists("/proc/self/status"))
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && MemoryTrace.StatusKilobytes(line) is > 0 and var kb)
                        return kb * 1024;
        }
        catch (IOException) { }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}

/// <summary>Disposes the run's disposable services (the built-in board) when the run ends.</summary>
internal sealed class ServicesScope(GameRuntime runtime) : IDisposable
{
    public void Dispose() => runtime.services.Get<BuiltInBoard>()?.Dispose();
}
