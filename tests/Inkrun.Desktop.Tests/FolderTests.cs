/*
 * Checks where the game keeps its files and how its log stays bounded. GameFolders is given a
 * platform, a made-up environment and a home folder, so the rules for Linux, Windows and macOS can
 * be compared on one machine. The test that moves old files and the log test work in real
 * temporary folders, deleted in a finally block. Their order matters: folders are created before
 * old files are moved into them, and a log is closed before its files are read.
 */
using Inkrun.Desktop;

namespace Inkrun.Desktop.Tests;

public sealed class FolderLayoutTests
{
    /// <summary>
    /// A name that is not listed finds the default tuple, whose value is null, so it reads as an
    /// unset variable. If a name is listed twice, the first one wins.
    /// </summary>
    private static Func<string, string?> Env(params (string key, string value)[] vars) =>
        k => vars.FirstOrDefault(v => v.key == k).value;

    [Fact]
    public void Linux_uses_the_xdg_folders_and_their_home_defaults_ignoring_relative_ones()
    {
        var set = GameFolders.ForPlatform(GameFolders.Platform.Linux,
            Env(("XDG_CONFIG_HOME", "/cfg"), ("XDG_DATA_HOME", "/dat"), ("XDG_STATE_HOME", "/st"), ("XDG_CACHE_HOME", "/ca")), "/home/p");
        // Comparing with a new instance relies on GameFolders having value equality over its
        // folders.
        Assert.Equal(new GameFolders("/cfg/inkrun", "/dat/inkrun", "/st/inkrun", "/ca/inkrun"), set);
        Assert.Equal("/st/inkrun/inkrun.log", set.logFile);
        Assert.Equal("/ca/inkrun", set.cacheFiles);

        // Covers three ways to fall back to the home folder: a relative path (config), an empty
        // value (data) and no variable at all (state and cache).
        var unset = GameFolders.ForPlatform(GameFolders.Platform.Linux, Env(("XDG_CONFIG_HOME", "relative/cfg"), ("XDG_DATA_HOME", "")), "/home/p");
        Assert.Equal(new GameFolders("/home/p/.config/inkrun", "/home/p/.local/share/inkrun", "/home/p/.local/state/inkrun", "/home/p/.cache/inkrun"), unset);
        Assert.False(unset.single);
    }

    [Fact]
    public void A_data_dir_holds_everything_with_the_caches_in_a_subfolder()
    {
        var one = GameFolders.SingleFolder("/tmp/portable");
        Assert.True(one.single);
        Assert.Equal(("/tmp/portable", "/tmp/portable", "/tmp/portable"), (one.config, one.data, one.state));
        Assert.Equal("/tmp/portable/inkrun.log", one.logFile);
        Assert.Equal("/tmp/portable/cache", one.cacheFiles);
    }

    [Fact]
    public void Windows_and_macos_have_their_own_places()
    {
        // Config and data share the roaming folder, while logs and cache go under the local one.
        // The home folder "/u" must not show up in any result.
        var win = GameFolders.ForPlatform(GameFolders.Platform.Windows, Env(("APPDATA", "/r"), ("LOCALAPPDATA", "/l")), "/u");
        Assert.Equal(new GameFolders("/r/Inkrun", "/r/Inkrun", "/l/Inkrun/Logs", "/l/Inkrun/Cache"), win);
        // No variables are set, so the macOS paths can come only from the home folder.
        var mac = GameFolders.ForPlatform(GameFolders.Platform.MacOS, Env(), "/Users/p");
        Assert.Equal(new GameFolders("/Users/p/Library/Application Support/Inkrun", "/Users/p/Library/Application Support/Inkrun",
            "/Users/p/Library/Logs/Inkrun", "/Users/p/Library/Caches/Inkrun"), mac);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Old_files_move_once_to_their_folders_and_nothing_already_there_is_overwritten()
    {
        string root = Directory.CreateTempSubdirectory("inkrun-folders").FullName;
        try
        {
            var folders = GameFolders.ForPlatform(GameFolders.Platform.Linux,
                Env(("XDG_CONFIG_HOME", root + "/config"), ("XDG_DATA_HOME", root + "/data"), ("XDG_STATE_HOME", root + "/state"), ("XDG_CACHE_HOME", root + "/cache")), root);
            // The old layout kept everything in the data folder, so the files to move are planted
            // there.
            string oldDir = folders.data;
            Directory.CreateDirectory(Path.Combine(oldDir, "cache"));
            File.WriteAllText(Path.Combine(oldDir, "leaderboard.json"), "{\"webURL\":\"https://example.org/lb/\"}");
            // C# has no octal literals, hence the conversion: 644 is read and write for the owner,
            // read for everyone else. The mode check after the move expects the last two rights to
            // be gone.
            File.SetUnixFileMode(Path.Combine(oldDir, "leaderboard.json"), (UnixFileMode)Convert.ToInt32("644", 8));
            File.WriteAllText(Path.Combine(oldDir, "inkrun.log"), "old log\n");
            File.WriteAllText(Path.Combine(oldDir, "inkrun.log.1"), "older log\n");
            File.WriteAllText(Path.Combine(oldDir, "cache", "art-1.bin"), "art");
            File.WriteAllText(Path.Combine(oldDir, "prefs.json"), "{}");

            folders.Create();
            var lines = folders.MoveOldFiles();

            // One line each for leaderboard.json, inkrun.log and inkrun.log.1, and one for the
            // cache. The preferences file is not moved and gets no line.
            Assert.Equal(4, lines.Count);
            Assert.All(lines, l => Assert.StartsWith("moved ", l));
            string moved = Path.Combine(folders.config, "leaderboard.json");
            Assert.Contains("example.org", File.ReadAllText(moved));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(moved));
            Assert.Equal("old log\n", File.ReadAllText(Path.Combine(folders.state, "inkrun.log")));
            Assert.True(File.Exists(Path.Combine(folders.state, "inkrun.log.1")));
            Assert.Equal("art", File.ReadAllText(Path.Combine(folders.cache, "art-1.bin")));
            Assert.False(Directory.Exists(Path.Combine(oldDir, "cache")));
            Assert.True(File.Exists(Path.Combine(oldDir, "prefs.json")), "preferences belong in the data folder and stay");

            // A second call finds nothing to move, so it can be repeated without new messages,
            // even with prefs.json still in the data folder.
            Assert.Empty(folders.MoveOldFiles());

            // An old file reappearing beside a newer one at the new place is left alone, and said so.
            File.WriteAllText(Path.Combine(oldDir, "leaderboard.json"), "{}");
            var again = folders.MoveOldFiles();
            Assert.Single(again);
            Assert.Contains("left in place", again[0]);
            Assert.Contains("example.org", File.ReadAllText(moved));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// With a single folder, config, data and state are the same place, so there is no older place
    /// to move from.
    /// </summary>
    [Fact]
    public void A_data_dir_moves_nothing() => Assert.Empty(GameFolders.SingleFolder(Path.GetTempPath()).MoveOldFiles());
}

public sealed class LogFileTests
{
    [Fact]
    public void The_log_rotates_into_a_few_files_of_bounded_size()
    {
        string dir = Directory.CreateTempSubdirectory("inkrun-log").FullName;
        try
        {
            string path = Path.Combine(dir, "inkrun.log");
            // The using block closes the log before the folder is listed, so the sizes and
            // contents read below are final.
            using (var log = LogFile.Open(path, maxBytes: 2048)!)
            {
                // The messages alone come to 19,490 characters, while four files of 2048 bytes
                // hold 8192, so the oldest lines have to be dropped.
                for (int i = 0; i < 400; i++) log.Info($"line {i} " + new string('x', 40));
            }
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(new[] { "inkrun.log", "inkrun.log.1", "inkrun.log.2", "inkrun.log.3" }, files);
            foreach (string f in Directory.GetFiles(dir)) Assert.InRange(new FileInfo(f).Length, 1, 2048);
            Assert.Contains("line 399 ", File.ReadAllText(path));
            Assert.DoesNotContain("line 0 ", string.Concat(Directory.GetFiles(dir).Select(File.ReadAllText)));

            // A log already past its size when the game starts begins a new file.
            File.WriteAllText(path, new string('y', 4096));
            using (var log = LogFile.Open(path, maxBytes: 2048)!) log.Info("fresh");
            Assert.EndsWith("[info] fresh", File.ReadAllText(path).TrimEnd());
            // The oversized file is renamed whole, not cut to the limit, and takes the place of
            // the earlier inkrun.log.1.
            Assert.Equal(4096, new FileInfo(path + ".1").Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}
