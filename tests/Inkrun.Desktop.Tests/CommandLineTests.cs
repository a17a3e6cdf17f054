/*
 * Checks how the game's command line is parsed and refused, and what a headless run leaves in its
 * report and data folder. Most tests call Options.Parse or Program.Main inside the test process;
 * some start the game or the service through GameProcess to see real exit codes and error lines.
 * Console.Error and the game's run belong to the whole process, so the classes share one xUnit
 * collection, which keeps them from running side by side. A refusal by the game means exit code 2
 * and one line on standard error that starts with "Inkrun: ".
 */
using System.Text.Json;
using Inkrun.CommandLine;
using Inkrun.Desktop;

namespace Inkrun.Desktop.Tests;

[Collection("process-wide")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with its own empty
    /// folder and Dispose removes it with whatever the case put there.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("inkrun-cli").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Runs Main in this process; returns the exit code and what it wrote to standard error.</summary>
    private static (int exit, string err) RunMain(params string[] args)
    {
        var err = new StringWriter();
        // The old writer is put back in the finally block, so a Main that throws cannot leave
        // later tests writing into this buffer.
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // Tuple elements are evaluated left to right, so the buffer is read only after Main
            // has returned; swapping the two would always give an empty text.
            return (Program.Main(args), err.ToString());
        }
        finally { Console.SetError(old); }
    }

    /// <summary>
    /// The closing line break yields an empty piece that the split drops, so one message counts as
    /// one line. The search for "   at " catches a stack trace frame, even one printed within that
    /// line.
    /// </summary>
    private static void AssertRefused((int exit, string err) r, string why)
    {
        Assert.True(r.exit == 2, $"{why}: exit {r.exit}, {r.err}");
        string[] lines = r.err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{why}: one line expected, got: {r.err}");
        Assert.StartsWith("Inkrun: ", lines[0]);
        Assert.DoesNotContain("   at ", r.err);
    }

    /// <summary>A good value of every option, and how to read it back from the parsed options.</summary>
    public static TheoryData<string, string?> GoodValues() => new()
    {
        { "--headless", null }, { "--scene", "Credits" }, { "--frames", "42" }, { "--seed", "18446744073709551615" },
        { "--data-dir", "/tmp/inkrun-cli-not-made" }, { "--mode", "Story" }, { "--level", "23" }, { "--autopilot", null },
        { "--report", "-" }, { "--hidden", null }, { "--screenshot", "{dir}/shot.png" }, { "--art-sheet", "{dir}/sheet.png" },
        { "--sound-sheet", "{dir}/sounds" }, { "--screenshot-at", "Credits+400" },
        { "--fullscreen", null }, { "--mute", null }, { "--help", null },
        { "--record-input", "{dir}/run.rec" }, { "--replay", "{dir}/run.rec" },
    };

    /// <summary>
    /// Numbers come back as text so that they compare directly with the strings in GoodValues, and
    /// flags come back as bool. An option without an arm throws, so a forgotten reader fails loudly
    /// and is not mistaken for an unset option.
    /// </summary>
    private static object? Read(Options o, string name) => name switch
    {
        "--headless" => o.headless, "--scene" => o.scene, "--frames" => o.frames?.ToString(), "--seed" => o.seed.ToString(),
        "--data-dir" => o.dataDir, "--mode" => o.mode, "--level" => o.level?.ToString(), "--autopilot" => o.autopilot,
        "--report" => o.report, "--hidden" => o.hidden, "--screenshot" => o.screenshot, "--screenshot-at" => o.screenshotAt, "--art-sheet" => o.artSheet, "--sound-sheet" => o.soundSheet,
        "--fullscreen" => o.fullscreen, "--mute" => o.mute, "--help" => o.help,
        "--record-input" => o.recordInput, "--replay" => o.replay,
        _ => throw new ArgumentException("no reader for " + name),
    };

    [Fact]
    public void The_cases_below_cover_every_option_of_the_table()
    {
        // Both sides are sorted and compared whole, so a missing row, a surplus row and a doubled
        // row all fail. A new option therefore needs a row in GoodValues, which in turn needs an
        // arm in Read.
        var covered = GoodValues().Select(row => (string)row[0]).Order();
        Assert.Equal(Options.Names.Order(), covered);
    }

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void Every_option_reads_the_same_as_name_value_and_as_name_equals_value(string name, string? value)
    {
        // A null value in the table marks a flag: its presence alone must read as true, and even a
        // joined "=yes" must be refused.
        if (value == null)
        {
            Assert.Equal(true, Read(Options.Parse([name]), name));
            var e = Assert.Throws<UsageException>(() => Options.Parse([name + "=yes"]));
            Assert.Equal($"option {name} takes no value", e.Message);
            return;
        }
        // The table is static and cannot know this instance's folder, so its rows carry the mark
        // {dir} until the test runs.
        value = value.Replace("{dir}", dir);
        var spaced = Options.Parse([name, value]);
        var joined = Options.Parse([name + "=" + value]);
        Assert.Equal(value, Read(spaced, name));
        Assert.Equal(value, Read(joined, name));
    }

    [Fact]
    public void A_value_may_hold_an_equals_sign_or_start_with_dashes_when_joined()
    {
        // The name ends at the first equals sign: "--report=<dir>/a=b.json" gives the value
        // "<dir>/a=b.json", with the second sign kept.
        Assert.Equal(dir + "/a=b.json", Options.Parse(["--report=" + dir + "/a=b.json"]).report);
        Assert.Equal(dir + "/a=b.json", Options.Parse(["--report", dir + "/a=b.json"]).report);
        // A lone "-" counts as a value, although the next argument of a value option may not be
        // another option such as "--headless" or "-h".
        Assert.Equal("-", Options.Parse(["--report", "-", "--headless"]).report);
        Assert.Equal("/tmp/--odd", Options.Parse(["--data-dir=/tmp/--odd"]).dataDir);
        Assert.True(Options.Parse(["-h"]).help);
    }

    /// <summary>Every option with a value, given none in each way it can be missing or empty.</summary>
    public static TheoryData<string[]> MissingAndEmptyValues()
    {
        var data = new TheoryData<string[]>();
        // Each option that takes a value yields five cases: nothing after it, a long option after
        // it, a short option after it, an empty argument, and an empty joined value. New options
        // are picked up from the table without a change here.
        foreach (string name in Options.Names.Where(Options.TakesValue))
        {
            data.Add([name]);
            data.Add([name, "--headless"]);
            data.Add([name, "-h"]);
            data.Add([name, ""]);
            data.Add([name + "="]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MissingAndEmptyValues))]
    public void A_missing_or_empty_value_is_refused_in_one_line_with_exit_code_2(string[] args)
    {
        AssertRefused(RunMain(args), string.Join(" ", args));
    }

    /// <summary>
    /// Several cases sit just past a limit: 18446744073709551616 is one more than the largest
    /// 64-bit unsigned seed, which GoodValues accepts, and 3000000000 exceeds a 32-bit signed
    /// integer. Others are refused only in combination: "--level 3" is good alone but not with
    /// "--mode Endless", and a repeated option is refused even when one copy is joined and the
    /// other spaced.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("stray")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "+5")]
    [InlineData("--frames", " 5")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames", "99999999999999999999")]
    [InlineData("--frames", "3000000000", "--hidden")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "0x10")]
    [InlineData("--seed", "18446744073709551616")]
    [InlineData("--scene", "menu")]
    [InlineData("--mode", "story")]
    [InlineData("--level", "2")]
    [InlineData("--level", "27")]
    [InlineData("--level", "three")]
    [InlineData("--level", "1")]
    [InlineData("--level", "9")]
    [InlineData("--level", "25")]
    [InlineData("--mode", "Endless", "--level", "3")]
    [InlineData("--headless", "--screenshot", "{dir}/x.png")]
    [InlineData("--seed", "1", "--seed=2")]
    [InlineData("--headless", "--headless")]
    [InlineData("--data-dir", "{dir}/a-file")]
    [InlineData("--report", "/no/such/dir/r.json")]
    [InlineData("--report", "{dir}")]
    [InlineData("--report", "{dir}/sub/")]
    [InlineData("--screenshot", "/no/such/dir/s.png")]
    [InlineData("--screenshot", "{dir}")]
    [InlineData("--screenshot-at", "Moon")]
    [InlineData("--screenshot-at", "dome+")]
    [InlineData("--screenshot-at", "Credits+-3")]
    [InlineData("--screenshot-at", "Credits+ten")]
    [InlineData("--art-sheet", "/no/such/dir/a.png")]
    [InlineData("--art-sheet=", "{dir}")]
    [InlineData("--sound-sheet", "{dir}/a-file")]
    [InlineData("--sound-sheet", "/no/such/dir/sounds")]
    public void A_malformed_or_impossible_value_is_refused_in_one_line_with_exit_code_2(params string[] args)
    {
        // These give the path cases something real to collide with: a file where a folder is
        // wanted, and an existing folder where a file is wanted.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        // "--art-sheet=" then a folder: the value is joined to its name.
        var real = args.Select(a => a.Replace("{dir}", dir)).ToList();
        if (real[0] == "--art-sheet=") { real[0] += real[1]; real.RemoveAt(1); }
        AssertRefused(RunMain(real.ToArray()), string.Join(" ", args));
        // A refused command line must not leave a .probe file anywhere under the folder.
        Assert.Empty(Directory.GetFiles(dir, "*.probe", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("--report", "")]
    [InlineData("--report", "/no/such/dir/r.json")]
    [InlineData("--report", "{dir}")]
    [InlineData("--art-sheet", "")]
    [InlineData("--data-dir", "")]
    public void The_game_process_refuses_bad_paths_before_the_run_with_one_line_and_no_stack_trace(string name, string value)
    {
        string data = Path.Combine(dir, "data");
        var args = new List<string> { "--headless", "--frames", "5" };
        // Giving an option twice is itself refused, so the usual data folder is left out when
        // --data-dir is the option under test; otherwise the case could pass because of the
        // repetition.
        if (name != "--data-dir") args.AddRange(["--data-dir", data]);
        args.AddRange([name, value.Replace("{dir}", dir)]);
        var r = GameProcess.Game(args.ToArray());
        Assert.Equal(2, r.exit);
        Assert.Single(r.ErrorLines);
        Assert.StartsWith("Inkrun: ", r.ErrorLines[0]);
        Assert.Contains(name, r.ErrorLines[0]);
        // The data folder was only named, never created, so its absence shows that the refusal
        // came before the run touched the disk.
        Assert.False(Directory.Exists(data), "nothing runs before the options are checked");
    }

    /// <summary>The same grammar mistake, made on the game's command line and on the service's.</summary>
    public static TheoryData<string[], string[]> SameMistakes() => new()
    {
        { ["--bogus"], ["--bogus"] },
        { ["stray"], ["stray"] },
        { ["--help=1"], ["--help=1"] },
        { ["--seed"], ["--db"] },
        { ["--seed", "--help"], ["--db", "--help"] },
        { ["--seed", ""], ["--db", ""] },
        { ["--seed="], ["--db="] },
        { ["--seed", "1", "--seed=2"], ["--db", "a.db", "--db=b.db"] },
    };

    [Theory]
    [MemberData(nameof(SameMistakes))]
    public void The_game_and_the_service_give_the_same_message_and_exit_code_for_the_same_mistake(string[] game, string[] service)
    {
        var g = GameProcess.Run(GameProcess.GameDll, game);
        var s = GameProcess.Run(GameProcess.ServiceDll, service);
        Assert.Equal(2, g.exit);
        Assert.Equal(2, s.exit);
        Assert.Single(g.ErrorLines);
        Assert.Single(s.ErrorLines);
        // Only the program's prefix, the option's name and the value's placeholder may differ.
        // With "--seed" and "--db" both turned into "--X", and " N)" and " PATH)" into " V)", the
        // remaining wording must match exactly.
        string gameText = g.ErrorLines[0].Replace("Inkrun: ", "").Replace("--seed", "--X").Replace(" N)", " V)");
        string serviceText = s.ErrorLines[0].Replace("Inkrun.Leaderboard: ", "").Replace("--db", "--X").Replace(" PATH)", " V)");
        Assert.Equal(gameText, serviceText);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var option in Options.Names)
            Assert.Contains(option, Options.Usage);
        Assert.Contains("--name=value", Options.Usage);
    }

    [Fact]
    public void The_level_values_offered_are_exactly_the_areas_the_level_table_replays()
    {
        // The scan covers areas 0 to 39, and the comparison below respects order, so LevelAreas
        // must be ascending and an offered area of 40 or more would fail.
        var replayed = Enumerable.Range(0, 40).Where(n => Inkrun.Game.AreaRules.Level(n).exists).ToArray();
        Assert.Equal(replayed, Options.LevelAreas);
        // The space after the number keeps 2 from matching the start of "23 ", so the usage text
        // must put a space after each area, the last one included.
        foreach (int n in replayed) Assert.Contains(n + " ", Options.Usage);
    }

    [Fact]
    public void Level_implies_level_mode()
    {
        // No mode is given, so "level" can only come from the option itself or from a default.
        var o = Options.Parse(new[] { "--level", "3" });
        Assert.Equal("level", o.mode);
        Assert.Equal(3, o.level);
    }
}

[Collection("process-wide")]
public sealed class HeadlessRunTests
{
    /// <summary>
    /// Plays 600 frames of the Endless scene with seed 7 and returns the parsed report. The extra
    /// arguments must not repeat an option already in the list, as a repeated option is refused and
    /// the exit code would not be 0.
    /// </summary>
    private static JsonElement RunReport(string dataDir, params string[] extra)
    {
        // The random part lets several runs share a data folder without overwriting each other's
        // reports.
        string report = Path.Combine(dataDir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { "--headless", "--scene", "Endless", "--frames", "600", "--seed", "7", "--data-dir", dataDir, "--report", report };
        args.AddRange(extra);
        Assert.Equal(0, Program.Main(args.ToArray()));
        // Clone copies the data out of the JsonDocument, so the returned element does not depend
        // on that document's lifetime.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void A_headless_run_reports_its_figures_and_the_same_seed_gives_the_same_run()
    {
        // Separate folders keep anything the first run stores from influencing the second, so only
        // the seed and the arguments are shared.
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
            // Raw JSON text is compared, so even fractional figures must agree digit for digit.
            // bytesPerFrame has to be present but is not compared between the runs.
            foreach (var field in new[] { "scoreCount", "liveObjects", "maxLiveObjects", "pooledInstances", "areaID" })
                Assert.Equal(a.GetProperty(field).GetRawText(), b.GetProperty(field).GetRawText());
        }
        finally
        {
            StartupTests.TryDelete(dir1);
            StartupTests.TryDelete(dir2);
        }
    }

    /// <summary>
    /// Gives path and length for each file, sorted because the file system promises no order, so
    /// two listings differ when a file appears, vanishes or changes size.
    /// </summary>
    private static string[] Listing(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Select(f => f + " " + new FileInfo(f).Length).Order().ToArray();

    [Fact]
    public void Nothing_more_is_written_to_the_data_folder_once_a_run_has_returned()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-headless").FullName;
        try
        {
            // One frame: the music loops are still being rendered in the background when the run ends.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "1", "--data-dir", dir, "--mute"]));
            // The listing must be taken straight after Main returns; the wait then gives leftover
            // background work time to write something that the second listing would show.
            var atReturn = Listing(dir);
            Thread.Sleep(TimeSpan.FromSeconds(4));
            Assert.Equal(atReturn, Listing(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Mode_and_level_are_written_to_the_store_before_the_scene_starts()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-headless").FullName;
        try
        {
            var r = RunReport(dir, "--mode", "level", "--level", "19");
            Assert.Equal("level", r.GetProperty("mode").GetString());
            // The store is opened after the run has returned, and it is disposed at the end of the
            // try block, before the finally block deletes its folder. The keys are literal, so
            // renaming one in the game must be matched here.
            using var store = Inkrun.Engine.Storage.PreferenceStore.Open(dir);
            Assert.Equal("level", store.GetString("GameMode"));
            Assert.Equal(19, store.GetInt("levelLoopID"));
        }
        finally { StartupTests.TryDelete(dir); }
    }

    [Fact]
    public void The_level_values_offered_are_exactly_the_areas_the_level_table_replays()
    {
        // The same scan of areas 0 to 39 stands in CommandLineTests, so a wider range has to be
        // set in both places.
        var replayed = Enumerable.Range(0, 40).Where(n => Inkrun.Game.AreaRules.Level(n).exists).ToArray();
        Assert.Equal(replayed, Options.LevelAreas);
        foreach (int n in replayed) Assert.Contains(n + " ", Options.Usage);
    }
}

// Runs the game in this process, like the classes above: never beside another run.
[Collection("process-wide")]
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
        // The paths are Unix ones, so on Windows the test returns early and counts as passed.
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
            // A device reports length 0. Had a finished report been renamed over /dev/null, a
            // regular file with the report's length would stand there, and a write stopped halfway
            // could leave the .tmp file checked next.
            Assert.Equal(0, new FileInfo("/dev/null").Length);
            Assert.False(File.Exists("/dev/null.tmp"));
        }
        finally
        {
            StartupTests.TryDelete(dir);
        }
    }
}
