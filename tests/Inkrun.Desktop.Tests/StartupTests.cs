using System.Text.Json;
using Inkrun.Desktop;

namespace Inkrun.Desktop.Tests;

/// <summary>Whole runs of the program that change the process's environment or compare reports.</summary>
[Collection("process-wide")]
public sealed class StartupTests
{
    /// <summary>
    /// Removes a test's folder. The music goes on rendering into the cache on background threads
    /// after a short run ends, so a folder that is still being written to is left to the system.
    /// </summary>
    internal static void TryDelete(string dir)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
                return;
            }
            catch (IOException) { Thread.Sleep(200); }
        }
    }

    private static (int code, string error) RunMain(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { return (Program.Main(args), err.ToString()); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void Without_data_dir_files_go_to_the_xdg_folders_and_old_ones_are_moved_with_a_log_line()
    {
        string root = Directory.CreateTempSubdirectory("inkrun-xdg").FullName;
        var names = new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" };
        var saved = names.Select(Environment.GetEnvironmentVariable).ToArray();
        try
        {
            foreach (string n in names) Environment.SetEnvironmentVariable(n, Path.Combine(root, n));
            string data = Path.Combine(root, "XDG_DATA_HOME", "inkrun");
            Directory.CreateDirectory(data);
            // An earlier version's settings in the data folder: a broken file keeps the boards off (and the test quick).
            File.WriteAllText(Path.Combine(data, "leaderboard.json"), "not json");

            Assert.Equal(0, RunMain("--headless", "--scene", "Endless", "--frames", "30").code);

            string config = Path.Combine(root, "XDG_CONFIG_HOME", "inkrun"), state = Path.Combine(root, "XDG_STATE_HOME", "inkrun");
            string cache = Path.Combine(root, "XDG_CACHE_HOME", "inkrun");
            Assert.True(File.Exists(Path.Combine(config, "leaderboard.json")));
            Assert.False(File.Exists(Path.Combine(data, "leaderboard.json")));
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
            Assert.NotEmpty(Directory.GetFiles(cache));
            Assert.False(Directory.Exists(Path.Combine(data, "cache")));
            string log = File.ReadAllText(Path.Combine(state, "inkrun.log"));
            Assert.Contains("Folders: moved " + Path.Combine(data, "leaderboard.json"), log);
            Assert.Contains("leaderboard.json in the configuration folder", log);
        }
        finally
        {
            for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i], saved[i]);
            TryDelete(root);
        }
    }

    [Fact]
    public void A_window_run_without_a_display_stops_before_any_start_up_work()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkrun-nodisplay-" + Guid.NewGuid().ToString("N"));
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (code, error) = RunMain("--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains("no display", error);
            // No folder, no log, no art cache, no board database.
            Assert.False(Directory.Exists(dir));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// The report's measurements of the machine rather than of the run: times, and the bytes
    /// allocated per frame, which follow when the music finishes rendering beside the frame loop.
    /// </summary>
    private static readonly string[] WallClockFields = ["slowestFrameMs", "wallSeconds", "startupSeconds", "bytesPerFrame", "peakMemoryMB"];

    private static Dictionary<string, string> Report(string path) =>
        JsonDocument.Parse(File.ReadAllText(path)).RootElement.EnumerateObject()
            .Where(p => !WallClockFields.Contains(p.Name)).ToDictionary(p => p.Name, p => p.Value.GetRawText());

    [Fact]
    public void A_recorded_run_replayed_gives_the_same_report()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-replay").FullName;
        try
        {
            // One folder for all three runs (its cache is made once): a replay reads no preferences
            // from it, only the ones its recording carries.
            string data = Path.Combine(dir, "data"), rec = Path.Combine(dir, "run.rec");
            Assert.Equal(0, RunMain("--headless", "--autopilot", "--mode", "Endless", "--seed", "5", "--frames", "900",
                "--data-dir", data, "--record-input", rec, "--report", Path.Combine(dir, "a.json")).code);
            Assert.Equal(0, RunMain("--headless", "--replay", rec, "--data-dir", data, "--report", Path.Combine(dir, "b.json")).code);
            var recorded = Report(Path.Combine(dir, "a.json"));
            Assert.Equal(recorded, Report(Path.Combine(dir, "b.json")));
            Assert.Equal("900", recorded["frames"]);
            Assert.NotEqual("0", recorded["scoreCount"]);

            // Without the bot, the recorded keys alone play the same run (these frames hold no death,
            // which is the one thing the bot does other than pressing keys).
            Assert.Equal("0", recorded["deaths"]);
            string keysOnly = Path.Combine(dir, "keys.rec");
            File.WriteAllText(keysOnly, File.ReadAllText(rec).Replace("\"autopilot\":true", "\"autopilot\":false"));
            Assert.Equal(0, RunMain("--headless", "--replay", keysOnly, "--data-dir", data, "--report", Path.Combine(dir, "c.json")).code);
            Assert.Equal(recorded, Report(Path.Combine(dir, "c.json")));
        }
        finally { TryDelete(dir); }
    }

    [Theory]
    [InlineData("missing.rec", null, "cannot read the recording")]
    [InlineData("bad.rec", "not a recording\n", "cannot be replayed")]
    [InlineData("header.rec", "inkrun-input 1 {\"seed\":1}\n0.016\n", "header is damaged")]
    public void A_recording_that_cannot_be_played_is_refused_with_a_message(string name, string? content, string message)
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-replay").FullName;
        try
        {
            string path = Path.Combine(dir, name);
            if (content != null) File.WriteAllText(path, content);
            var (code, error) = RunMain("--headless", "--replay", path, "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains(message, error);
        }
        finally { TryDelete(dir); }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_or_goes_with_a_replay_is_refused()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-record").FullName;
        try
        {
            var (code, error) = RunMain("--headless", "--record-input", Path.Combine(dir, "no-such-folder", "run.rec"), "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains("--record-input", error);
            Assert.False(File.Exists(Path.Combine(dir, "boards.db")), "nothing starts before the recording is open");
            (code, error) = RunMain("--headless", "--replay", "a.rec", "--record-input", "b.rec");
            Assert.Equal(2, code);
            Assert.Contains("do not go together", error);
        }
        finally { TryDelete(dir); }
    }
}
