using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Inkrun.Engine;
using Inkrun.Engine.Raylib;
using Inkrun.Game.Tools;

namespace Inkrun.Desktop;

/// <summary>
/// The window run's frame log: every frame after the first second that took longer than
/// <see cref="WindowMode.HitchMs"/>, and every one in which work of a kind the log measures itself
/// took <see cref="NotableWorkMs"/> or more (or the course entered an area, or a full collection ran),
/// with what happened in it — where its time went (events, update, drawing, presenting), the texture
/// side's work (storage made, taken from the spares or let go, slices sent, pages drawn before they
/// were up or even loaded), collections and their pause, methods compiled on the game thread, the
/// game thread's own CPU time, the times the system took the CPU from it and its page faults, the
/// bytes allocated, the area and whether the course moved into a new one, pooled objects made, a
/// death, and the machine's load. From that each frame gets the cause it most likely had
/// (<see cref="Cause"/>). Scripted runs step a fixed time a frame, so the same frame number is the
/// same moment of play in every run: a cause that comes back at the same frames is the game's, one
/// that does not is the machine's. Nothing is allocated per frame; a logged frame costs a log line.
/// </summary>
internal sealed class FrameLog
{
    /// <summary>Most frames kept for the report.</summary>
    public const int Capacity = 4096;

    /// <summary>One frame as the log saw it.</summary>
    internal struct Entry
    {
        public long frame;
        public double ms, eventsMs, updateMs, drawMs, presentMs;
        public TextureWork textures;
        public int gen0, gen1, gen2;
        public double gcPauseMs, jitMs;
        public long allocated, allocatedHere; // bytes allocated in the frame: by every thread, by the game thread
        public string? gcKind; // the last collection of the frame, when there was one
        public long jitMethods;
        public double cpuMs;
        public long preempted, faults, majorFaults;
        public int area;
        public bool areaChanged, died, sceneChanged, over;
        public int pooledMade;
        public double load;
    }

    private readonly Entry[] logged = new Entry[Capacity];
    private int kept;
    private readonly RunProbe probe;
    private readonly Autopilot? pilot;
    private readonly Stopwatch clock = new();
    private readonly byte[] loadBuffer = new byte[64];
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle? loadAverage;
    private double last, startupSeconds;
    private long frames, counted, hitches, dropped;
    private double slowestMs, totalMs;

    // The state at the end of the last frame, to take differences from.
    private int gen0, gen1, gen2, lastArea = int.MinValue, deaths, pooled, scenes;
    private TimeSpan gcPause, jit;
    private long allocated, allocatedHere;
    private long jitMethods;
    private Usage usage;

    public FrameLog(RunProbe probe, Autopilot? pilot)
    {
        this.probe = probe;
        this.pilot = pilot;
        try
        {
            if (OperatingSystem.IsLinux()) loadAverage = File.OpenHandle("/proc/loadavg");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        Sample();
    }

    public double StartupSeconds => startupSeconds;
    public long Frames => frames;
    public long Counted => counted;
    public long Hitches => hitches;
    public double SlowestMs => slowestMs;
    public double MeanMs => counted == 0 ? 0 : totalMs / counted;
    /// <summary>The frames logged: those over the hitch line, and those with notable work of a known kind.</summary>
    public ReadOnlySpan<Entry> Logged => logged.AsSpan(0, kept);

    /// <summary>Takes one drawn frame (the host's <see cref="WindowOptions.frameCosts"/>).</summary>
    public void FrameDrawn(WindowFrame f)
    {
        var e = new Entry { frame = f.frame, eventsMs = f.eventsMs, updateMs = f.updateMs, drawMs = f.drawMs, presentMs = f.presentMs, textures = f.textures };
        Differences(ref e);
        if (frames++ == 0)
        {
            startupSeconds = Program.SinceProcessStart();
            clock.Start();
            return;
        }
        double now = clock.Elapsed.TotalMilliseconds, ms = now - last;
        last = now;
        if (now < WindowMode.SettleSeconds * 1000) return;
        counted++;
        totalMs += ms;
        if (ms > slowestMs) slowestMs = ms;
        e.ms = ms;
        bool over = ms > WindowMode.HitchMs;
        if (over) hitches++;
        else if (KnownWorkMs(e) < NotableWorkMs && e.textures.waitedFor == 0 && !e.areaChanged && e.gen2 == 0) return;
        e.over = over;
        e.load = LoadAverage();
        string cause = Cause(e);
        if (over) overByCause[Array.IndexOf(Causes, cause)]++;
        if (kept < Capacity) logged[kept++] = e;
        else dropped++;
        // On a machine too busy to keep up, every frame is slow for nothing of the game's: those get
        // a line each only up to a point, and the report counts them all.
        if (cause != "machine" || machineLines++ < MachineLines) Log.Info($"{(over ? "slow frame" : "frame")} {Describe(e)}");
    }

    /// <summary>What changed since the last frame: collections, compilation, CPU time, the game.</summary>
    private void Differences(ref Entry e)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var compile = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var u = Usage.OfThread();
        long all = GC.GetTotalAllocatedBytes(false), here = GC.GetAllocatedBytesForCurrentThread();
        e.allocated = all - allocated;
        e.allocatedHere = here - allocatedHere;
        (allocated, allocatedHere) = (all, here);
        e.gen0 = g0 - gen0; e.gen1 = g1 - gen1; e.gen2 = g2 - gen2;
        e.gcPauseMs = (pause - gcPause).TotalMilliseconds;
        if (g0 != gen0)
        {
            // Only frames with a collection look at it (the look-up allocates).
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            e.gcKind = $"gen{info.Generation}{(info.Compacted ? " compacting" : "")}{(info.Concurrent ? " background" : "")}, heap {info.HeapSizeBytes >> 20} MB, promoted {info.PromotedBytes >> 20} MB";
        }
        e.jitMs = (compile - jit).TotalMilliseconds;
        e.jitMethods = methods - jitMethods;
        e.cpuMs = (u.cpuMicroseconds - usage.cpuMicroseconds) / 1000.0;
        e.preempted = u.involuntarySwitches - usage.involuntarySwitches;
        e.faults = u.minorFaults - usage.minorFaults;
        e.majorFaults = u.majorFaults - usage.majorFaults;
        (gen0, gen1, gen2, gcPause, jit, jitMethods, usage) = (g0, g1, g2, pause, compile, methods, u);

        e.area = probe.areaID;
        e.areaChanged = lastArea != int.MinValue && e.area != lastArea;
        lastArea = e.area;
        int d = pilot?.deaths ?? 0;
        e.died = d != deaths;
        deaths = d;
        int p = probe.pooledInstances;
        e.pooledMade = Math.Max(0, p - pooled);
        pooled = p;
        int s = probe.scenesVisited.Count;
        e.sceneChanged = s != scenes;
        scenes = s;
    }

    private void Sample()
    {
        gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
        gcPause = GC.GetTotalPauseDuration();
        jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        usage = Usage.OfThread();
        allocated = GC.GetTotalAllocatedBytes(false);
        allocatedHere = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The machine's one-minute load average, or -1 where it cannot be read.</summary>
    private double LoadAverage()
    {
        if (loadAverage == null) return -1;
        try
        {
            int n = RandomAccess.Read(loadAverage, loadBuffer, 0);
            double v = 0, scale = 0;
            for (int i = 0; i < n; i++)
            {
                byte c = loadBuffer[i];
                if (c == '.') { scale = 1; continue; }
                if (c < '0' || c > '9') break;
                if (scale > 0) { scale /= 10; v += (c - '0') * scale; }
                else v = v * 10 + (c - '0');
            }
            return v;
        }
        catch (IOException) { return -1; }
    }

    /// <summary>The causes <see cref="Cause"/> gives.</summary>
    public static readonly string[] Causes = ["pages", "gc", "jit", "area", "pools", "death", "scene", "update", "machine"];

    /// <summary>Frames put down to the machine that get a line in the log.</summary>
    public const int MachineLines = 300;

    private readonly long[] overByCause = new long[Causes.Length];
    private int machineLines;

    /// <summary>Work of a known kind that makes a frame worth logging even when it was not slow.</summary>
    public const double NotableWorkMs = 5;

    /// <summary>
    /// The most likely cause of a slow frame, from what happened in it: the largest of the work the
    /// log measures itself — "pages" (the texture side: storage made or freed, rows sent, a page drawn
    /// before it was loaded), "gc" (collections' pause), "jit" (methods compiled on the game thread) —
    /// when it took a quarter of the frame or <see cref="NotableWorkMs"/>; otherwise what the game did
    /// that frame: "area" (the course moved into a new area), "pools" (pooled objects were made),
    /// "death", "scene"; "update" when the game's update took half the frame or more and the game
    /// thread had the CPU for it (the simulation's own work); otherwise "machine": nothing of the game's own, so the time went to the
    /// system (a busy machine, the display server, the driver's threads not getting the CPU).
    /// </summary>
    internal static string Cause(in Entry e)
    {
        var t = e.textures;
        double pages = t.uploadMs + t.createMs + t.releaseMs;
        if (t.waitedFor > 0) return "pages";
        double most = Math.Max(pages, Math.Max(e.gcPauseMs, e.jitMs));
        if (most >= Math.Min(NotableWorkMs, e.ms / 4))
            return most == pages ? "pages" : most == e.gcPauseMs ? "gc" : "jit";
        if (e.areaChanged) return "area";
        if (e.pooledMade > 0) return "pools";
        if (e.died) return "death";
        if (e.sceneChanged) return "scene";
        if (e.updateMs >= e.ms / 2 && e.cpuMs >= e.updateMs * 0.8) return "update";
        return "machine";
    }

    /// <summary>The time of the frame's work of kinds the log measures itself.</summary>
    internal static double KnownWorkMs(in Entry e) =>
        e.textures.uploadMs + e.textures.createMs + e.textures.releaseMs + e.gcPauseMs + e.jitMs;

    internal static string Describe(in Entry e)
    {
        var t = e.textures;
        var s = new System.Text.StringBuilder();
        s.Append($"{e.frame}: {e.ms:0.0} ms, {Cause(e)}; area {e.area}{(e.areaChanged ? " (entered)" : "")}");
        s.Append($"; events {e.eventsMs:0.0}, update {e.updateMs:0.0}, draw {e.drawMs:0.0}, present {e.presentMs:0.0} ms");
        s.Append($"; thread cpu {e.cpuMs:0.0} ms, preempted {e.preempted}, faults {e.faults}");
        if (e.majorFaults > 0) s.Append($" ({e.majorFaults} major)");
        if (t.created + t.reused + t.released + t.slices + t.drawnEarly + t.withheld > 0)
            s.Append($"; textures: {t.created} made, {t.reused} from spares ({t.createMs:0.0} ms), {t.released} freed ({t.releaseMs:0.0} ms), {t.slices} slices ({t.uploadMs:0.0} ms), {t.drawnEarly} drawn early, {t.withheld} pictures held back");
        if (t.waitedFor > 0) s.Append($", waited for '{t.waitedPage}'");
        if (e.gen0 + e.gen1 + e.gen2 > 0) s.Append($"; gc {e.gen0}/{e.gen1}/{e.gen2} ({e.gcPauseMs:0.0} ms, {e.gcKind})");
        if (e.allocated >= 1 << 20) s.Append($"; allocated {e.allocated >> 20} MB ({e.allocatedHere >> 10} KB on the game thread)");
        if (e.jitMethods > 0) s.Append($"; jit {e.jitMethods} methods ({e.jitMs:0.0} ms)");
        if (e.pooledMade > 0) s.Append($"; {e.pooledMade} pooled made");
        if (e.died) s.Append("; death");
        if (e.sceneChanged) s.Append("; new scene");
        if (e.load >= 0) s.Append($"; load {e.load:0.0}");
        return s.ToString();
    }

    /// <summary>Writes the logged frames as the report's "framesLogged" array.</summary>
    public void Write(Utf8JsonWriter w)
    {
        // Every frame over the line by cause, the ones beyond the log's capacity too.
        w.WriteStartObject("causesOver33Ms");
        for (int i = 0; i < Causes.Length; i++)
            if (overByCause[i] > 0) w.WriteNumber(Causes[i], overByCause[i]);
        w.WriteEndObject();
        w.WriteNumber("framesLoggedDropped", dropped);
        w.WriteStartArray("framesLogged");
        foreach (ref readonly var e in Logged)
        {
            var t = e.textures;
            w.WriteStartObject();
            w.WriteNumber("frame", e.frame);
            w.WriteNumber("ms", Math.Round(e.ms, 2));
            w.WriteBoolean("over33Ms", e.over);
            w.WriteString("cause", Cause(e));
            w.WriteNumber("area", e.area);
            w.WriteBoolean("areaEntered", e.areaChanged);
            w.WriteNumber("eventsMs", Math.Round(e.eventsMs, 2));
            w.WriteNumber("updateMs", Math.Round(e.updateMs, 2));
            w.WriteNumber("drawMs", Math.Round(e.drawMs, 2));
            w.WriteNumber("presentMs", Math.Round(e.presentMs, 2));
            w.WriteNumber("threadCpuMs", Math.Round(e.cpuMs, 2));
            w.WriteNumber("preempted", e.preempted);
            w.WriteNumber("pageFaults", e.faults);
            w.WriteNumber("texturesMade", t.created);
            w.WriteNumber("texturesFromSpares", t.reused);
            w.WriteNumber("texturesFreed", t.released);
            w.WriteNumber("slices", t.slices);
            w.WriteNumber("textureMs", Math.Round(t.uploadMs + t.createMs + t.releaseMs, 2));
            w.WriteNumber("drawnEarly", t.drawnEarly);
            w.WriteNumber("withheld", t.withheld);
            if (t.waitedPage != null) w.WriteString("waitedFor", t.waitedPage);
            w.WriteNumber("collections", e.gen0 + e.gen1 + e.gen2);
            w.WriteNumber("gcPauseMs", Math.Round(e.gcPauseMs, 2));
            if (e.gcKind != null) w.WriteString("gcKind", e.gcKind);
            w.WriteNumber("allocatedBytes", e.allocated);
            w.WriteNumber("allocatedBytesGameThread", e.allocatedHere);
            w.WriteNumber("jitMethods", e.jitMethods);
            w.WriteNumber("jitMs", Math.Round(e.jitMs, 2));
            w.WriteNumber("pooledMade", e.pooledMade);
            w.WriteBoolean("death", e.died);
            w.WriteNumber("load", e.load);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The calling thread's CPU time, context switches the system forced on it and page faults (Linux; zero elsewhere).</summary>
    private readonly struct Usage
    {
        public readonly long cpuMicroseconds, involuntarySwitches, minorFaults, majorFaults;

        private Usage(long cpu, long switches, long minor, long major) =>
            (cpuMicroseconds, involuntarySwitches, minorFaults, majorFaults) = (cpu, switches, minor, major);

        [StructLayout(LayoutKind.Sequential)]
        private struct RUsage
        {
            public long utimeSec, utimeMicro, stimeSec, stimeMicro;
            public long maxrss, ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
        }

        [DllImport("libc", EntryPoint = "getrusage")]
        private static extern int GetRUsage(int who, out RUsage usage);

        private const int OfCallingThread = 1;
        private static bool unavailable = !OperatingSystem.IsLinux() || !Environment.Is64BitProcess;

        public static Usage OfThread()
        {
            if (unavailable) return default;
            try
            {
                if (GetRUsage(OfCallingThread, out var r) != 0) return default;
                return new Usage((r.utimeSec + r.stimeSec) * 1_000_000 + r.utimeMicro + r.stimeMicro, r.nivcsw, r.minflt, r.majflt);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return default;
            }
        }
    }
}
