namespace Inkrun.Leaderboard;

/// <summary>Reading and writing the JSON file that holds a set of access codes.</summary>
internal static class CodesFile
{
    /// <summary>Where a database keeps its generated codes: beside it, as "&lt;db&gt;.codes.json".</summary>
    public static string PathFor(string dbPath) => Path.GetFullPath(dbPath) + ".codes.json";

    /// <summary>Reads and checks a codes file. Throws <see cref="FormatException"/> or an I/O exception.</summary>
    public static BoardCodes Read(string path)
    {
        BoardCodes codes = BoardCodes.ParseJson(File.ReadAllText(path), path);
        IReadOnlyList<string> problems = codes.Problems();
        if (problems.Count > 0)
        {
            throw new FormatException($"{path}: " + string.Join("; ", problems));
        }
        return codes;
    }

    /// <summary>
    /// Reads the codes saved beside the database, or generates a fresh set and saves it there, readable
    /// and writable by the owner only. <paramref name="created"/> tells which happened.
    /// </summary>
    public static BoardCodes ReadOrCreate(string path, out bool created)
    {
        if (File.Exists(path))
        {
            created = false;
            return Read(path);
        }

        BoardCodes codes = BoardCodes.Generate();
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(codes.ToJson());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process saved its set first; everyone uses that one.
                created = false;
                return Read(path);
            }
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        created = true;
        return codes;
    }
}
