using System.Globalization;
using Inkrun.CommandLine;
using Inkrun.Game;

namespace Inkrun.Desktop;

/// <summary>The command line, parsed and checked before anything runs.</summary>
public sealed class Options
{
    public bool headless;
    public string? scene;
    public long? frames;
    public ulong seed = 1;
    public string? dataDir;
    public string? report;
    public string? mode;
    public int? level;
    public bool autopilot;
    public bool hidden;
    public string? screenshot;
    /// <summary>With <see cref="screenshot"/>: the moment to shoot (a scene's name or "dome") and the frames after it.</summary>
    public string? screenshotAt;
    public int screenshotAfter;
    public string? artSheet;
    public string? soundSheet;
    public bool help;
    public bool fullscreen;
    public bool mute;
    public string? recordInput;
    public string? replay;

    /// <summary>The areas level mode replays (those with a row in the course's level table).</summary>
    public static readonly int[] LevelAreas = { 3, 5, 7, 11, 13, 15, 17, 19, 21, 23 };

    /// <summary>
    /// Every option: its name, its value's name, its help and how its value is checked and kept. A new
    /// option is one more entry here; the help text is made from this table.
    /// </summary>
    private static OptionTable Table(Options o) => new OptionTable()
        .Flag("--headless", "run without a window, at a fixed 1/60 s per frame", () => o.headless = true)
        .Value("--scene", "NAME", """
            scene to start in: MainMenu (default; Endless when --mode is given),
            LoadingScreen, Endless, StoryModeIntro, Credits
            """, v => o.scene = OneOf("--scene", v, InkrunGame.SceneNames))
        .Value("--frames", "N", "stop after N frames (headless default: 600)",
            v => o.frames = OptionTable.WholeNumber("--frames", v, 1, long.MaxValue, "a positive whole number"))
        .Value("--seed", "N", "seed of the random sources (default 1)", v => o.seed = Seed(v))
        .Value("--data-dir", "DIR", """
            keep everything in DIR: preferences, settings, log and caches
            (by default each kind has its own folder: ~/.config/inkrun,
            ~/.local/share/inkrun, ~/.local/state/inkrun, ~/.cache/inkrun)
            """, v => o.dataDir = DataFolder(v))
        .Value("--mode", "MODE", """
            write "GameMode" before the scene starts: Story, Endless or level;
            without --scene the run starts in the game scene
            """, v => o.mode = OneOf("--mode", v, ["Story", "Endless", "level"]))
        .Value("--level", "N", """
            with --mode level: the area replayed ("levelLoopID"), one of
            3 Cave, 5 City, 7 Beach, 11 Forest, 13 Desert, 15 Mountain,
            17 Mine, 19 Moon, 21 Jungle, 23 Sewer
            """, v => o.level = Level(v))
        .Flag("--autopilot", """
            a bot plays: it jumps and slides by reading the course ahead and
            restarts after a death; it picks the stored mode in the main menu
            and plays the story's introduction and credits through
            """, () => o.autopilot = true)
        .Value("--report", "PATH", "write a JSON report of the run to PATH (\"-\" for standard output)",
            v => o.report = v == "-" ? v
                : Program.IsSpecialFile(v) ? OptionTable.ExistingWritable("--report", v)
                : OptionTable.OutputFile("--report", v))
        .Flag("--hidden", "open the window hidden (for screenshots under Xvfb)", () => o.hidden = true)
        .Value("--screenshot", "PATH", "save the last frame as a PNG (with --frames)",
            v => o.screenshot = OptionTable.OutputFile("--screenshot", v))
        .Value("--screenshot-at", "WHEN", """
            with --screenshot: shoot (and stop) at WHEN instead of the last
            frame: a scene's first frame (Credits) or dome (the closing note in
            the dome), or N frames after it (Credits+400); --frames still caps
            """, v => o.screenshotAt = ShotMoment(v, out o.screenshotAfter))
        .Value("--art-sheet", "PATH", "write one PNG with every picture, labelled, and exit",
            v => o.artSheet = OptionTable.OutputFile("--art-sheet", v))
        .Value("--sound-sheet", "DIR", """
            write every effect and music loop as WAV into DIR, with index.tsv
            (length, peak, loudness, spectral centroid), and exit
            """, v => o.soundSheet = SheetFolder(v))
        .Flag("--fullscreen", "start in fullscreen (F11 or Alt+Enter toggles)", () => o.fullscreen = true)
        .Flag("--mute", "no sound output", () => o.mute = true)
        .Value("--record-input", "FILE", "write every frame's input and frame time to FILE (for bug reports)",
            v => o.recordInput = OptionTable.OutputFile("--record-input", v))
        .Value("--replay", "FILE", """
            play a recording back (with --headless, or in a window); the seed,
            scene, mode and autopilot are the recording's
            """, v => o.replay = v)
        .Flag("--help", "show this text", () => o.help = true, alias: "-h");

    /// <summary>The names of every option, as the help lists them.</summary>
    public static IEnumerable<string> Names => Table(new Options()).Names;

    /// <summary>True when the named option takes a value.</summary>
    public static bool TakesValue(string name) => Table(new Options()).TakesValue(name);

    public static string Usage => $"""
        Inkrun: an ink-on-paper auto-runner.

        Usage: Inkrun [options]

        {Table(new Options()).Help()}

        Options take their value as --name value or --name=value. A bad command line prints one
        line and exits with code 2.
        """;

    /// <summary>Parses and checks the arguments; throws <see cref="UsageException"/> with a one-line message on bad input.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        Table(o).Parse(args);
        if (o.level != null && o.mode == null) o.mode = "level";
        if (o.level != null && o.mode != "level") throw new UsageException("--level goes with --mode level");
        if (o.screenshot != null && o.headless) throw new UsageException("--screenshot needs a window: drop --headless (use --hidden under Xvfb)");
        if (!o.headless && o.frames > int.MaxValue) throw new UsageException($"--frames takes at most {int.MaxValue} for a window run");
        if (o.replay != null && o.recordInput != null) throw new UsageException("--replay and --record-input do not go together");
        return o;
    }

    private static string OneOf(string name, string value, string[] allowed)
    {
        if (Array.IndexOf(allowed, value) < 0) throw OptionTable.Bad(name, string.Join(", ", allowed), value);
        return value;
    }

    private static ulong Seed(string v)
    {
        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
            throw OptionTable.Bad("--seed", $"a whole number from 0 to {ulong.MaxValue}", v);
        return s;
    }

    /// <summary>The moments a window run can be shot at, besides the scenes' names.</summary>
    public const string Dome = "dome";

    private static string ShotMoment(string v, out int after)
    {
        after = 0;
        int plus = v.IndexOf('+');
        string what = plus < 0 ? v : v[..plus];
        if (what != Dome && Array.IndexOf(InkrunGame.SceneNames, what) < 0)
            throw OptionTable.Bad("--screenshot-at", $"{Dome} or a scene ({string.Join(", ", InkrunGame.SceneNames)}), with +N frames or without", v);
        if (plus >= 0) after = (int)OptionTable.WholeNumber("--screenshot-at", v[(plus + 1)..], 0, 1_000_000, "a moment with +N, N from 0 to 1000000");
        return v;
    }

    private static int Level(string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || Array.IndexOf(LevelAreas, n) < 0)
            throw OptionTable.Bad("--level", $"an area that level mode replays ({string.Join(", ", LevelAreas)})", v);
        return n;
    }

    /// <summary>The sound sheet's folder: a folder, or a new one in a folder that exists.</summary>
    private static string SheetFolder(string v)
    {
        string full = FolderPath("--sound-sheet", v);
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        if (!Directory.Exists(full) && (parent == null || !Directory.Exists(parent)))
            throw new UsageException($"--sound-sheet: the folder that would hold '{OptionTable.OneLine(v)}' does not exist");
        return v;
    }

    /// <summary>The data folder must be a folder or a place where one can be made; a file there is refused.</summary>
    private static string DataFolder(string v)
    {
        FolderPath("--data-dir", v);
        return v;
    }

    /// <summary>The full path of a folder option's value; refused when it is not a path or names a file.</summary>
    private static string FolderPath(string name, string v)
    {
        string full;
        try { full = Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{name}: '{OptionTable.OneLine(v)}' is not a usable path");
        }
        if (File.Exists(full)) throw new UsageException($"{name}: '{OptionTable.OneLine(v)}' is a file, not a folder");
        return full;
    }
}
