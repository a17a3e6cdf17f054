using System.Diagnostics;
using System.Text.Json;
using Inkrun.Engine;
using Inkrun.Engine.Storage;
using Inkrun.Game;
using Inkrun.Game.Tools;

namespace Inkrun.Bench;

/// <summary>The real game as the benches run it: assets from a warm cache, the Endless scene, the autopilot.</summary>
internal sealed class GameSetup : IDisposable
{
    public readonly GameAssets assets;
    public readonly PreferenceStore store;
    public readonly GameRuntime runtime;
    public readonly Autopilot pilot = new();

    private GameSetup(GameAssets assets)
    {
        this.assets = assets;
        store = PreferenceStore.InMemory();
        store.SetString(Prefs.GameMode, Prefs.ModeEndless);
        runtime = new GameRuntime(store, 1);
        InkrunGame.Install(runtime, assets);
        runtime.LoadScene(InkrunGame.Endless);
    }

    /// <summary>The bench's own cache folder, kept between runs so that later runs start warm.</summary>
    public static string CacheDirectory => Path.Combine(Path.GetTempPath(), "inkrun-bench", "cache");

    /// <summary>
    /// Loads the assets from <see cref="CacheDirectory"/> and waits until every music loop and picture
    /// is made, so no background rendering runs beside the measurement.
    /// </summary>
    public static GameSetup StartWarm()
    {
        var assets = GameAssets.Load(1, CacheDirectory);
        assets.sounds.WhenAllMusicReady.GetAwaiter().GetResult();
        assets.art.WhenDrawn.GetAwaiter().GetResult();
        return new GameSetup(assets);
    }

    /// <summary>One game frame: the autopilot's input, then the runtime's frame of 1/60 s.</summary>
    public void Frame()
    {
        pilot.Drive(runtime.currentScene!, runtime.input);
        runtime.Frame(1 / 60f);
    }

    public void Dispose()
    {
        runtime.Dispose();
        store.Dispose();
    }

    /// <summary>Fills <paramref name="dataDir"/> with every cache a start reads (pictures and music).</summary>
    public static void WarmDataFolder(string dataDir)
    {
        Load(dataDir);
        // The bench only needed the files: give the memory back before the game runs beside it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        static void Load(string dataDir)
        {
            var assets = GameAssets.Load(1, Path.Combine(dataDir, "cache"));
            assets.sounds.WhenAllMusicReady.GetAwaiter().GetResult();
            assets.art.WhenDrawn.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Runs the game executable beside the bench with <paramref name="args"/>; returns its JSON report.
    /// A busy shared X server can turn the window library away as it connects (its "Failed to open
    /// display", after the game's own check passed), and the library then crashes: such a run, and
    /// only such a run, is made again, up to three times in all.
    /// </summary>
    public static JsonElement RunGame(string dataDir, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Inkrun.dll");
        if (!File.Exists(exe)) throw new FileNotFoundException("Inkrun.dll is not beside the bench; build the bench project first");
        string report = Path.Combine(dataDir, "report.json");
        for (int attempt = 1; ; attempt++)
        {
            File.Delete(report);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--data-dir", dataDir, "--report", report }) psi.ArgumentList.Add(a);
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode == 0 && File.Exists(report)) return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
            bool turnedAway = (output.Result + errors.Result).Contains("Failed to open display", StringComparison.Ordinal);
            if (!turnedAway || attempt == 3)
                throw new InvalidOperationException($"the game exited with {p.ExitCode}: {errors.Result.Trim()}");
            Console.Error.WriteLine("the display turned the game's window away; running it again");
        }
    }

    public static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) * 0.5;
    }

    public static int Option(string[] args, string name, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], out int v) && v > 0) return v;
        return fallback;
    }
}
