using System.Globalization;

namespace Inkrun.Desktop;

/// <summary>The command line, parsed and checked.</summary>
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
    public string? artSheet;
    public string? soundSheet;
    public bool help;
    public bool fullscreen;
    public bool mute;

    /// <summary>The areas level mode replays (those with a row in the course's level table).</summary>
    public static readonly int[] LevelAreas = { 3, 5, 7, 11, 13, 15, 17, 19, 21, 23 };

    public const string Usage = """
        Inkrun: an ink-on-paper auto-runner.

        Usage: Inkrun [options]

          --headless            run without a window, at a fixed 1/60 s per frame
          --scene NAME          scene to start in: MainMenu (default; Endless when --mode is given),
                                LoadingScreen, Endless, StoryModeIntro, Credits
          --frames N            stop after N frames (headless default: 600)
          --seed N              seed of the random sources (default 1)
          --data-dir DIR        folder of the stored preferences, log and caches
                                (default $XDG_DATA_HOME/inkrun or ~/.local/share/inkrun)
          --mode MODE           write "GameMode" before the scene starts: Story, Endless or level;
                                without --scene the run starts in the game scene
          --level N             with --mode level: the area replayed ("levelLoopID"), one of
                                3 Cave, 5 City, 7 Beach, 11 Forest, 13 Desert, 15 Mountain,
                                17 Mine, 19 Moon, 21 Jungle, 23 Sewer
          --autopilot           a bot plays: it jumps and slides by reading the course ahead and
                                restarts after a death; it picks the stored mode in the main menu
                                and plays the story's introduction and credits through
          --report PATH         write a JSON report of the run to PATH ("-" for standard output)
          --hidden              open the window hidden (for screenshots under Xvfb)
          --screenshot PATH     save the last frame as a PNG (with --frames)
          --art-sheet PATH      write one PNG with every picture, labelled, and exit
          --sound-sheet DIR     write every effect and music loop as WAV into DIR, with index.tsv
                                (length, peak, loudness, spectral centroid), and exit
          --fullscreen          start in fullscreen (F11 or Alt+Enter toggles)
          --mute                no sound output
          --help                show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with a clear message on bad input.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new OptionsException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--scene": o.scene = Value(); break;
                case "--frames":
                    {
                        string v = Value();
                        if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
                            throw new OptionsException($"--frames takes a positive whole number, not '{v}'");
                        o.frames = n;
                        break;
                    }
                case "--seed":
                    {
                        string v = Value();
                        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                            throw new OptionsException($"--seed takes a whole number from 0 to {ulong.MaxValue}, not '{v}'");
                        o.seed = s;
                        break;
                    }
                case "--data-dir": o.dataDir = Value(); break;
                case "--report": o.report = Value(); break;
                case "--mode":
                    {
                        string v = Value();
                        if (v != "Story" && v != "Endless" && v != "level")
                            throw new OptionsException($"--mode takes Story, Endless or level, not '{v}'");
                        o.mode = v;
                        break;
                    }
                case "--level":
                    {
                        string v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || Array.IndexOf(LevelAreas, n) < 0)
                            throw new OptionsException($"--level takes an area that level mode replays ({string.Join(", ", LevelAreas)}), not '{v}'");
                        o.level = n;
                        break;
                    }
                case "--autopilot": o.autopilot = true; break;
                case "--hidden": o.hidden = true; break;
                case "--screenshot": o.screenshot = Value(); break;
                case "--art-sheet": o.artSheet = Value(); break;
                case "--sound-sheet": o.soundSheet = Value(); break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--mute": o.mute = true; break;
                case "--help":
                case "-h": o.help = true; break;
                default: throw new OptionsException($"unknown option '{a}' (see --help)");
            }
        }
        if (o.level != null && o.mode == null) o.mode = "level";
        if (o.level != null && o.mode != "level") throw new OptionsException("--level goes with --mode level");
        if (o.screenshot != null && o.headless) throw new OptionsException("--screenshot needs a window: drop --headless (use --hidden under Xvfb)");
        return o;
    }
}

public sealed class OptionsException(string message) : Exception(message);
