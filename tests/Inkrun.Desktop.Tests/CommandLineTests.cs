using System.Text.Json;
using Inkrun.Desktop;

namespace Inkrun.Desktop.Tests;

[Collection("process-wide")]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--seed", "-1")]
    [InlineData("--mode", "story")]
    [InlineData("--level", "2")]
    [InlineData("--level", "27")]
    [InlineData("--level", "1")]
    [InlineData("--level", "9")]
    [InlineData("--level", "25")]
    [InlineData("--mode", "Endless", "--level", "3")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_arguments_are_refused_with_a_message_and_exit_code_2(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally { Console.SetError(old); }
        Assert.StartsWith("Inkrun: ", err.ToString());
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var option in new[] { "--headless", "--scene", "--frames", "--seed", "--data-dir", "--mode", "--level", "--autopilot", "--report", "--hidden", "--screenshot", "--art-sheet", "--help" })
            Assert.Contains(option, Options.Usage);
    }

    [Fact]
    public void Level_implies_level_mode()
    {
        var o = Options.Parse(new[] { "--level", "3" });
        Assert.Equal("level", o.mode);
        Assert.Equal(3, o.level);
    }
}

[Collection("process-wide")]
public sealed class HeadlessRunTests
{
    private static JsonElement RunReport(string dataDir, params string[] extra)
    {
        string report = Path.Combine(dataDir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { "--headless", "--scene", "Endless", "--frames", "600", "--seed", "7", "--data-dir", dataDir, "--report", report };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void A_headless_run_reports_its_figures_and_the_same_seed_gives_the_same_run()
    {
        string dir1 = Directory.CreateTempSubdirectory("inkrun-headless").FullName;
        string dir2 = Directory.CreateTempSubdirectory("inkrun-headless").FullName;
        try
        {
            var a = RunReport(dir1);
            var b = RunReport(dir2);
            foreach (var field in new[] { "frames", "scene", "seed", "areaID", "scoreCount", "liveObjects", "maxLiveObjects", "pooledInstances", "exceptions", "bytesPerFrame" })
                Assert.True(a.TryGetProperty(field, out _), "report lacks " + field);
            Assert.Equal(600, a.GetProperty("frames").GetInt64());
            Assert.Equal("Endless", a.GetProperty("scene").GetString());
            Assert.Equal(0, a.GetProperty("exceptions").GetInt32());
            Assert.True(a.GetProperty("scoreCount").GetDouble() > 0, "the score should rise during a run");
            foreach (var field in new[] { "scoreCount", "liveObjects", "maxLiveObjects", "pooledInstances", "areaID" })
                Assert.Equal(a.GetProperty(field).GetRawText(), b.GetProperty(field).GetRawText());
        }
        finally
        {
            Directory.Delete(dir1, true);
            Directory.Delete(dir2, true);
        }
    }

    [Fact]
    public void Mode_and_level_are_written_to_the_store_before_the_scene_starts()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-headless").FullName;
        try
        {
            var r = RunReport(dir, "--mode", "level", "--level", "19");
            Assert.Equal("level", r.GetProperty("mode").GetString());
            using var store = Inkrun.Engine.Storage.PreferenceStore.Open(dir);
            Assert.Equal("level", store.GetString("GameMode"));
            Assert.Equal(19, store.GetInt("levelLoopID"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_level_values_offered_are_exactly_the_areas_the_level_table_replays()
    {
        var replayed = Enumerable.Range(0, 40).Where(n => Inkrun.Game.AreaRules.Level(n).exists).ToArray();
        Assert.Equal(replayed, Options.LevelAreas);
        foreach (int n in replayed) Assert.Contains(n + " ", Options.Usage);
    }
}

public sealed class ReportTargetTests
{
    [Theory]
    [InlineData("/dev/null", true)]
    [InlineData("/dev/stdout", true)]
    [InlineData("/proc/self/fd/1", true)]
    [InlineData("/tmp/report.json", false)]
    [InlineData("report.json", false)]
    public void Device_and_process_files_are_written_in_place_never_renamed_over(string path, bool special)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(special, Program.IsSpecialFile(path));
    }

    [Fact]
    public void A_report_to_dev_null_leaves_it_a_device()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/dev/null")) return;
        string dir = Directory.CreateTempSubdirectory("inkrun-devnull").FullName;
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--scene", "Endless", "--frames", "5", "--data-dir", dir, "--report", "/dev/null"]));
            Assert.Equal(0, new FileInfo("/dev/null").Length);
            Assert.False(File.Exists("/dev/null.tmp"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
