using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Inkrun.Engine.Storage;

/// <summary>
/// Persistent key-value store for everything the game remembers between launches.
/// Values are 32-bit ints, 32-bit floats or strings.
/// </summary>
/// <remarks>
/// Reads and writes go to an in-memory dictionary, so a read sees every write at once and setters
/// only take a short lock. Writing an existing key with an int or float allocates nothing, and a value
/// written again unchanged does not even mark the store dirty. A background thread writes a snapshot
/// to disk shortly after a change (well within a second); <see cref="Flush"/> writes synchronously and
/// <see cref="Dispose"/> writes the last changes and stops the thread.
///
/// The file is replaced atomically: the snapshot goes to a temp file in the same folder, is synced to
/// the device, then renamed over the old file, and (on Linux and macOS) the folder is synced so that
/// the rename itself survives a power cut. A process killed at any moment leaves either the old or the
/// new file. A write that fails removes its temp file. A file that cannot be parsed is moved aside with
/// a warning and the store starts empty.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Name of the store's file inside its directory.</summary>
    public const string FileName = "prefs.json";

    internal const string TempSuffix = ".tmp";
    internal const string CorruptInfix = ".corrupt-";

    // A burst of per-frame writes settles for this long before the writer snapshots it, so a value
    // changed every frame costs a few disk writes per second rather than one per frame.
    private static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read only by this store; keep non-ASCII names readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ILogSink? _log;

    // Null when the store keeps nothing on disk (in-memory store, or a folder that could not be used).
    private readonly string? _path;
    private readonly string? _tempPath;

    // Serialises disk writes between the background writer and Flush.
    private readonly Lock _writeGate = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Thread? _writer;

    private bool _dirty;
    private bool _disposed;
    private bool _failing;
    private int _diskWrites;
    private int _folderSyncs;

    // Reused by the writer for snapshots; only touched under _writeGate.
    private string[] _snapKeys = [];
    private Entry[] _snapValues = [];

    private PreferenceStore(string? path, ILogSink? log)
    {
        _log = log;
        _path = path;
        if (path != null)
        {
            _tempPath = path + TempSuffix;
            _writer = new Thread(WriterLoop)
            {
                IsBackground = true,
                Name = "PreferenceStore writer",
            };
        }
    }

    /// <summary>A store that never touches the disk (tests, headless runs).</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>
    /// Opens (or creates) the store file in <paramref name="directory"/>, creating the folder.
    /// Never throws for file-system trouble: an unreadable or corrupt file is moved aside and the store
    /// starts empty; a folder that cannot be used leaves a store that only lives in memory. Both are
    /// reported to <paramref name="log"/> (or the engine log when null).
    /// </summary>
    public static PreferenceStore Open(string directory, ILogSink? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);

        string path;
        try
        {
            string full = Path.GetFullPath(directory);
            Directory.CreateDirectory(full);
            path = Path.Combine(full, FileName);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            var memoryOnly = new PreferenceStore(null, log);
            memoryOnly.LogError($"Preferences: cannot use folder '{directory}' ({e.Message}); changes will not be saved.");
            return memoryOnly;
        }

        var store = new PreferenceStore(path, log);
        store.RemoveLeftoverTemp();
        if (!store.Load())
        {
            // The existing file could be neither read nor moved aside: keep it untouched rather than
            // overwrite data we could not preserve.
            var memoryOnly = new PreferenceStore(null, log);
            memoryOnly.LogError($"Preferences: '{path}' is unreadable and could not be moved aside; changes will not be saved.");
            return memoryOnly;
        }

        store._writer!.Start();
        return store;
    }

    /// <summary>
    /// The platform folder for the store: <c>$XDG_DATA_HOME/inkrun</c> when that variable holds an
    /// absolute path, else <c>~/.local/share/inkrun</c>.
    /// </summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDirectory(string? xdgDataHome, string home)
    {
        // A relative XDG_DATA_HOME is invalid and must be ignored, like an empty one.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "inkrun");
        }

        return Path.Combine(home, ".local", "share", "inkrun");
    }

    /// <summary>Full path of the store's file, or null when the store keeps nothing on disk.</summary>
    internal string? FilePath => _path;

    /// <summary>Number of completed file writes.</summary>
    internal int DiskWrites => Volatile.Read(ref _diskWrites);

    /// <summary>Number of times the folder was synced after a rename.</summary>
    internal int FolderSyncs => Volatile.Read(ref _folderSyncs);

    /// <summary>True while changes are waiting to be written.</summary>
    internal bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the
    /// key is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
        }
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the
    /// key is absent or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
        }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the
    /// key is absent or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == ValueKind.String ? e.Str! : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool exists);
            if (exists && e.Kind == ValueKind.Int && e.Int == value)
            {
                return;
            }

            e = new Entry(ValueKind.Int, value, 0f, null);
            MarkDirty();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool exists);
            // Bitwise comparison: NaN written again is unchanged, and -0 differs from 0.
            if (exists && e.Kind == ValueKind.Float
                && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value))
            {
                return;
            }

            e = new Entry(ValueKind.Float, 0, value, null);
            MarkDirty();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool exists);
            if (exists && e.Kind == ValueKind.String && string.Equals(e.Str, value, StringComparison.Ordinal))
            {
                return;
            }

            e = new Entry(ValueKind.String, 0, 0f, value);
            MarkDirty();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                MarkDirty();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
            {
                _entries.Clear();
                MarkDirty();
            }
        }
    }

    /// <summary>Writes pending changes to disk now, on the calling thread. Does nothing when clean.</summary>
    public void Flush()
    {
        if (_path == null)
        {
            // Nothing to write to; changes are simply considered settled.
            lock (_gate)
            {
                _dirty = false;
            }

            return;
        }

        WriteIfDirty();
    }

    /// <summary>
    /// Stops the background writer and writes pending changes. Values stay readable and writable in
    /// memory afterwards, but later changes reach the disk only through an explicit <see cref="Flush"/>.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        if (_writer != null)
        {
            _stop.Set();
            _wake.Set();
            if (_writer.IsAlive)
            {
                _writer.Join();
            }
        }

        Flush();
        _wake.Dispose();
        _stop.Dispose();
    }

    // Called under _gate.
    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        if (!_disposed && _writer != null)
        {
            _wake.Set();
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            _wake.Wait();
            if (_stop.Wait(CoalesceDelay))
            {
                return;
            }

            if (!WriteIfDirty() && _stop.Wait(RetryDelay))
            {
                return;
            }
        }
    }

    /// <summary>Writes a snapshot if there are pending changes. Returns false when the write failed.</summary>
    private bool WriteIfDirty()
    {
        lock (_writeGate)
        {
            int count;
            lock (_gate)
            {
                if (!_dirty)
                {
                    return true;
                }

                count = TakeSnapshot();
                _dirty = false;
                if (!_disposed)
                {
                    _wake.Reset();
                }
            }

            try
            {
                WriteFile(count);
                Interlocked.Increment(ref _diskWrites);
                if (_failing)
                {
                    _failing = false;
                    LogInfo($"Preferences: writing '{_path}' works again.");
                }

                return true;
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                lock (_gate)
                {
                    // Keep the changes pending so the next attempt writes them.
                    MarkDirty();
                }

                if (!_failing)
                {
                    // Report once per run of failures; the writer keeps retrying quietly.
                    _failing = true;
                    LogError($"Preferences: cannot write '{_path}' ({e.Message}); will retry.");
                }

                return false;
            }
            finally
            {
                // Drop string references held by the snapshot buffer.
                Array.Clear(_snapValues, 0, count);
            }
        }
    }

    // Called under _gate and _writeGate.
    private int TakeSnapshot()
    {
        int count = _entries.Count;
        if (_snapKeys.Length < count)
        {
            int size = Math.Max(count, _snapKeys.Length * 2);
            _snapKeys = new string[size];
            _snapValues = new Entry[size];
        }

        int i = 0;
        foreach (KeyValuePair<string, Entry> pair in _entries)
        {
            _snapKeys[i] = pair.Key;
            _snapValues[i] = pair.Value;
            i++;
        }

        return count;
    }

    private void WriteFile(int count)
    {
        try
        {
            WriteTemp(count);
            File.Move(_tempPath!, _path!, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // A full disk, or a file that cannot be replaced (read-only, immutable): leave nothing behind.
            try
            {
                File.Delete(_tempPath!);
            }
            catch (Exception again) when (IsFileSystemError(again))
            {
            }

            throw;
        }

        SyncFolder();
    }

    private void WriteTemp(int count)
    {
        using (var stream = new FileStream(_tempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            WriteJson(stream, count);

            // The data must be on the device before the rename makes it the current file.
            stream.Flush(flushToDisk: true);
        }
    }

    /// <summary>
    /// Puts the folder's entries on the device, so that the rename that made the new file current is
    /// not lost to a power cut. Best effort: a file system that cannot sync a folder keeps what it has.
    /// </summary>
    private void SyncFolder()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        string folder = System.IO.Path.GetDirectoryName(_path!)!;
        int fd = Posix.open(folder, Posix.O_RDONLY | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            return;
        }

        if (Posix.fsync(fd) == 0)
        {
            Interlocked.Increment(ref _folderSyncs);
        }

        Posix.close(fd);
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;

        // The same value on Linux x86-64 and arm64; macOS has its own.
        public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }

    // Called under _writeGate.
    private void WriteJson(Stream stream, int count)
    {
        // Sorted keys keep the file stable and easy to read.
        Array.Sort(_snapKeys, _snapValues, 0, count, StringComparer.Ordinal);
        using var json = new Utf8JsonWriter(stream, WriterOptions);
        json.WriteStartObject();
        for (int i = 0; i < count; i++)
        {
            ref readonly Entry e = ref _snapValues[i];
            json.WritePropertyName(_snapKeys[i]);
            json.WriteStartObject();
            switch (e.Kind)
            {
                case ValueKind.Int:
                    json.WriteString("t", "i");
                    json.WriteNumber("v", e.Int);
                    break;
                case ValueKind.Float:
                    json.WriteString("t", "f");
                    if (float.IsFinite(e.Float))
                    {
                        json.WriteNumber("v", e.Float);
                    }
                    else
                    {
                        // JSON numbers cannot hold NaN or infinities.
                        json.WriteString("v", float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    }

                    break;
                default:
                    json.WriteString("t", "s");
                    json.WriteString("v", e.Str);
                    break;
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    /// <summary>Every key and value, in the store file's form (recordings keep the state a run began from).</summary>
    public byte[] Export()
    {
        lock (_writeGate)
        {
            int count;
            lock (_gate)
            {
                count = TakeSnapshot();
            }

            try
            {
                using var buffer = new MemoryStream();
                WriteJson(buffer, count);
                return buffer.ToArray();
            }
            finally
            {
                Array.Clear(_snapValues, 0, count);
            }
        }
    }

    /// <summary>A store that never touches the disk, holding what <see cref="Export"/> gave; throws <see cref="FormatException"/> for anything else.</summary>
    public static PreferenceStore InMemory(ReadOnlyMemory<byte> exported)
    {
        var store = new PreferenceStore(null, null);
        if (!TryParse(exported, store._entries, out string problem)) throw new FormatException("the stored preferences are damaged: " + problem);
        return store;
    }

    private void RemoveLeftoverTemp()
    {
        try
        {
            if (File.Exists(_tempPath))
            {
                // A write that was cut short; the main file still holds the last complete state.
                File.Delete(_tempPath!);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            LogWarn($"Preferences: cannot remove leftover '{_tempPath}' ({e.Message}).");
        }
    }

    /// <summary>
    /// Reads the file into the dictionary. A missing file is an empty store. A file that cannot be read
    /// or parsed is moved aside. Returns false only when such a file could not be moved aside either.
    /// </summary>
    private bool Load()
    {
        string path = _path!;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return true;
        }

        string problem;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            if (TryParse(bytes, _entries, out problem))
            {
                return true;
            }

            _entries.Clear();
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = "cannot be read: " + e.Message;
        }

        string? aside = MoveAside(path);
        if (aside == null)
        {
            return false;
        }

        LogWarn($"Preferences: '{path}' {problem}; moved it to '{aside}' and started with defaults.");
        return true;
    }

    private string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + CorruptInfix + stamp;
        try
        {
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            {
                target = path + CorruptInfix + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            return target;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            LogError($"Preferences: cannot move '{path}' aside ({e.Message}).");
            return null;
        }
    }

    /// <summary>Parses the file format: an object mapping each key to {"t": kind, "v": value}.</summary>
    internal static bool TryParse(ReadOnlyMemory<byte> bytes, Dictionary<string, Entry> into, out string problem)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        try
        {
            // Parse (not ParseValue) so anything after the top-level object also counts as damage.
            using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return false;
            }

            foreach (JsonProperty prop in root.EnumerateObject())
            {
                if (!TryParseEntry(prop.Value, out Entry entry))
                {
                    problem = $"has an invalid value for key \"{prop.Name}\"";
                    return false;
                }

                into[prop.Name] = entry;
            }

            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "is not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Raised when a name or string holds bytes that are not valid UTF-8.
            problem = "holds invalid text: " + e.Message;
            return false;
        }
    }

    private static bool TryParseEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.String
            || !value.TryGetProperty("v", out JsonElement v))
        {
            return false;
        }

        switch (t.GetString())
        {
            case "i":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                {
                    entry = new Entry(ValueKind.Int, i, 0f, null);
                    return true;
                }

                return false;
            case "f":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    entry = new Entry(ValueKind.Float, 0, f, null);
                    return true;
                }

                if (v.ValueKind == JsonValueKind.String)
                {
                    float special = v.GetString() switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        "-Infinity" => float.NegativeInfinity,
                        _ => 0f,
                    };
                    if (!float.IsFinite(special))
                    {
                        entry = new Entry(ValueKind.Float, 0, special, null);
                        return true;
                    }
                }

                return false;
            case "s":
                if (v.ValueKind == JsonValueKind.String)
                {
                    entry = new Entry(ValueKind.String, 0, 0f, v.GetString()!);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    private void LogInfo(string message)
    {
        if (_log != null)
        {
            _log.Info(message);
        }
        else
        {
            Log.Info(message);
        }
    }

    private void LogWarn(string message)
    {
        if (_log != null)
        {
            _log.Warn(message);
        }
        else
        {
            Log.Warn(message);
        }
    }

    private void LogError(string message)
    {
        if (_log != null)
        {
            _log.Error(message);
        }
        else
        {
            Log.Error(message);
        }
    }

    internal enum ValueKind : byte
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    internal readonly struct Entry(ValueKind kind, int intValue, float floatValue, string? stringValue)
    {
        public readonly ValueKind Kind = kind;
        public readonly int Int = intValue;
        public readonly float Float = floatValue;
        public readonly string? Str = stringValue;
    }
}
