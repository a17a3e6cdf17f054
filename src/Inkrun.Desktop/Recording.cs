using Inkrun.CommandLine;
using System.Text;
using System.Text.Json;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;

namespace Inkrun.Desktop;

/// <summary>
/// What a run starts from, kept in the header of an input recording so that its replay starts the
/// same way: the seed, the first scene, whether the autopilot played, and every stored preference
/// as it was when the run began. With the same input and frame times the replay is the same run.
/// </summary>
public sealed class RecordingStart
{
    public ulong seed;
    public string scene = "";
    public bool autopilot;
    public byte[] prefs = [];

    public string ToHeader()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", seed);
            w.WriteString("scene", scene);
            w.WriteBoolean("autopilot", autopilot);
            w.WritePropertyName("prefs");
            using (var doc = JsonDocument.Parse(prefs)) doc.RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a header; throws <see cref="FormatException"/> when it is not one.</summary>
    public static RecordingStart FromHeader(string header)
    {
        try
        {
            using var doc = JsonDocument.Parse(header);
            var root = doc.RootElement;
            var start = new RecordingStart
            {
                seed = root.GetProperty("seed").GetUInt64(),
                scene = root.GetProperty("scene").GetString() ?? "",
                autopilot = root.GetProperty("autopilot").GetBoolean(),
                prefs = Encoding.UTF8.GetBytes(root.GetProperty("prefs").GetRawText()),
            };
            PreferenceStore.InMemory(start.prefs).Dispose(); // checks the stored values
            return start;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new FormatException("the recording's header is damaged (" + e.Message + ")");
        }
    }

    /// <summary>Opens a recording for playing; a clear message for a file that is missing or is not one.</summary>
    public static (InputReplay replay, RecordingStart start) Open(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the recording '{path}': {e.Message}");
        }
        try
        {
            var replay = InputReplay.Parse(text);
            return (replay, FromHeader(replay.header));
        }
        catch (FormatException e)
        {
            throw new UsageException($"'{path}' cannot be replayed: {e.Message}");
        }
    }

    /// <summary>Opens the recording's file for writing; a clear message when that is impossible.</summary>
    public static StreamWriter Create(string path)
    {
        try
        {
            return new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the recording '{path}': {e.Message}");
        }
    }
}
