namespace Inkrun.Desktop;

/// <summary>
/// Where the game keeps its files, by their kind: settings of the installation
/// (<c>leaderboard.json</c>, <c>profile.json</c>) in the configuration folder, preferences and boards in the data folder,
/// the log in the state folder and rebuildable caches in the cache folder. On Linux these are the
/// XDG base folders; Windows and macOS have their own. <c>--data-dir</c> puts all four in one folder.
/// </summary>
public sealed record GameFolders(string config, string data, string state, string cache)
{
    public const string AppName = "inkrun";
    public const string LogName = "inkrun.log";
    public const string CacheName = "cache";

    /// <summary>All four kinds in one folder (<c>--data-dir</c>, tests, portable installs).</summary>
    public bool single => config == data && data == state && state == cache;

    public string logFile => Path.Combine(state, LogName);

    /// <summary>Every kind in <paramref name="folder"/>; the caches in its "cache" subfolder, as before.</summary>
    public static GameFolders SingleFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        return new GameFolders(full, full, full, full);
    }

    /// <summary>The cache folder proper: a subfolder in a single-folder layout, the folder itself otherwise.</summary>
    public string cacheFiles => single ? Path.Combine(cache, CacheName) : cache;

    /// <summary>The folders of this machine's user, or of <paramref name="dataDir"/> when given.</summary>
    public static GameFolders Resolve(string? dataDir) =>
        dataDir != null ? SingleFolder(dataDir) : ForPlatform(CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public enum Platform { Linux, Windows, MacOS }

    public static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>The per-kind folders of <paramref name="platform"/> for a user whose home is <paramref name="home"/>.</summary>
    public static GameFolders ForPlatform(Platform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case Platform.Windows:
                {
                    string roaming = Absolute(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                    string local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                    string app = Path.Combine(roaming, "Inkrun");
                    return new GameFolders(app, app, Path.Combine(local, "Inkrun", "Logs"), Path.Combine(local, "Inkrun", "Cache"));
                }
            case Platform.MacOS:
                {
                    string library = Path.Combine(home, "Library");
                    string app = Path.Combine(library, "Application Support", "Inkrun");
                    return new GameFolders(app, app, Path.Combine(library, "Logs", "Inkrun"), Path.Combine(library, "Caches", "Inkrun"));
                }
            default:
                return new GameFolders(
                    Xdg(environment, "XDG_CONFIG_HOME", home, ".config"),
                    Xdg(environment, "XDG_DATA_HOME", home, ".local", "share"),
                    Xdg(environment, "XDG_STATE_HOME", home, ".local", "state"),
                    Xdg(environment, "XDG_CACHE_HOME", home, ".cache"));
        }
    }

    // A relative XDG path is invalid and is ignored, like an empty one.
    private static string Xdg(Func<string, string?> environment, string variable, string home, params string[] fallback) =>
        Path.Combine(Absolute(environment(variable)) ?? Path.Combine([home, .. fallback]), AppName);

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>Creates the four folders (the configuration folder readable by the user only, where the system allows).</summary>
    public void Create()
    {
        foreach (string dir in new[] { config, data, state, cache })
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else if (!Directory.Exists(dir)) Directory.CreateDirectory(dir, dir == config && !single ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : DefaultDirMode);
        }
    }

    private const UnixFileMode DefaultDirMode =
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
        UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>
    /// Moves the files an earlier version kept all in the data folder to their own folders, once:
    /// the board settings (kept private) and the player profile to the configuration folder, the log (and its older files)
    /// to the state folder, the caches to the cache folder. A file already at the new place is never
    /// overwritten. Returns one line per move (or per file left in place) for the log.
    /// </summary>
    public IReadOnlyList<string> MoveOldFiles()
    {
        var lines = new List<string>();
        if (single) return lines;
        MoveFile(Path.Combine(data, "leaderboard.json"), Path.Combine(config, "leaderboard.json"), lines, secret: true);
        MoveFile(Path.Combine(data, DesktopGameServices.ProfileFile), Path.Combine(config, DesktopGameServices.ProfileFile), lines, secret: false);
        foreach (string old in OldLogFiles()) MoveFile(old, Path.Combine(state, Path.GetFileName(old)), lines, secret: false);
        string oldCache = Path.Combine(data, CacheName);
        if (Directory.Exists(oldCache) && cache != oldCache)
        {
            try
            {
                foreach (string file in Directory.GetFiles(oldCache))
                {
                    string target = Path.Combine(cache, Path.GetFileName(file));
                    if (File.Exists(target)) File.Delete(file); // an entry rebuilt already: the old one is a copy
                    else File.Move(file, target);
                }
                if (Directory.GetFileSystemEntries(oldCache).Length == 0) Directory.Delete(oldCache);
                lines.Add($"moved the caches from {oldCache} to {cache}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add($"could not move the caches from {oldCache} to {cache}: {e.Message}");
            }
        }
        return lines;
    }

    private IEnumerable<string> OldLogFiles()
    {
        string log = Path.Combine(data, LogName);
        if (File.Exists(log)) yield return log;
        for (int i = 1; i <= LogFile.KeptFiles; i++)
            if (File.Exists(log + "." + i)) yield return log + "." + i;
    }

    private static void MoveFile(string from, string to, List<string> lines, bool secret)
    {
        if (!File.Exists(from) || from == to) return;
        if (File.Exists(to))
        {
            lines.Add($"{from} was left in place: {to} is used instead");
            return;
        }
        try
        {
            File.Move(from, to);
            if (secret && !OperatingSystem.IsWindows()) File.SetUnixFileMode(to, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            lines.Add($"moved {from} to {to}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"could not move {from} to {to}: {e.Message}");
        }
    }
}
