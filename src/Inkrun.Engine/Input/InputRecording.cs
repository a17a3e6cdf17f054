using System.Globalization;
using System.Numerics;

namespace Inkrun.Engine.Input;

/// <summary>
/// Sits between a host and its runtime just before each frame is stepped: it sees the frame's raw
/// input and frame time (a recorder) or replaces them (a replay).
/// </summary>
public interface IFrameTap
{
    /// <summary>The host noticed the window gaining or losing focus, before reading this frame's devices.</summary>
    void Focus(bool focused);

    /// <summary>
    /// Called once the frame's raw input is written, just before the runtime steps by
    /// <paramref name="frameTime"/> (which a replay changes). False: nothing more to play, stop.
    /// </summary>
    bool TryStep(long frame, ref float frameTime);
}

/// <summary>
/// The text form of recorded input. The first line is "inkrun-input 1" and a header the host
/// chooses (one line, no line breaks); then one line per frame: the frame time, then, only when
/// they changed since the line before, "f=" focus (0 or 1, applied before the frame), "k=" the keys
/// held, "g=" the gamepad buttons held, "a=" the actions a bot holds, "p=" the pointer (held 0 or 1,
/// x, y), "s=" the screen size, and "t=" the characters typed (UTF-16 code units in hex).
/// Numbers are written in their shortest form that reads back to the same bits.
/// </summary>
public static class InputRecordingFormat
{
    public const string Magic = "inkrun-input 1";

    internal static readonly string[] KeyNames = Enum.GetNames<Key>();
    internal static readonly string[] PadNames = Enum.GetNames<PadButton>();
}

/// <summary>Writes every frame's raw input and frame time; allocation-free per frame.</summary>
public sealed class InputRecorder : IFrameTap, IDisposable
{
    /// <summary>Frames between writes to the file.</summary>
    public const int FlushEvery = 60;

    private readonly TextWriter writer;
    private readonly InputState input;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] pads = new bool[(int)PadButton.Count];
    private readonly bool[] forced = new bool[InputActions.MaxActions];
    private readonly bool[] nowKeys = new bool[(int)Key.Count];
    private readonly bool[] nowPads = new bool[(int)PadButton.Count];
    private readonly bool[] nowForced = new bool[InputActions.MaxActions];
    private readonly char[] number = new char[32];
    private bool pointerDown, first = true;
    private Vector2 pointer;
    private int width, height;
    private int pendingFocus = -1;

    public long framesWritten { get; private set; }

    public InputRecorder(TextWriter writer, InputState input, string header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (header.Contains('\n') || header.Contains('\r')) throw new ArgumentException("the header is one line", nameof(header));
        this.writer = writer ?? throw new ArgumentNullException(nameof(writer));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        writer.Write(InputRecordingFormat.Magic);
        writer.Write(' ');
        writer.WriteLine(header);
    }

    public void Focus(bool focused) => pendingFocus = focused ? 1 : 0;

    public bool TryStep(long frame, ref float frameTime)
    {
        WriteNumber(frameTime);
        if (pendingFocus >= 0)
        {
            writer.Write(pendingFocus == 1 ? " f=1" : " f=0");
            pendingFocus = -1;
        }
        for (int i = 0; i < nowKeys.Length; i++) nowKeys[i] = input.GetKeyRaw((Key)i);
        for (int i = 0; i < nowPads.Length; i++) nowPads[i] = input.GetPadRaw((PadButton)i);
        for (int i = 0; i < nowForced.Length; i++) nowForced[i] = input.GetActionRaw(i);
        WriteSetIfChanged(" k=", keys, nowKeys, InputRecordingFormat.KeyNames);
        WriteSetIfChanged(" g=", pads, nowPads, InputRecordingFormat.PadNames);
        WriteSetIfChanged(" a=", forced, nowForced, null);
        if (first || pointerDown != input.pointerRawDown || pointer != input.pointerRawPosition)
        {
            pointerDown = input.pointerRawDown;
            pointer = input.pointerRawPosition;
            writer.Write(pointerDown ? " p=1," : " p=0,");
            WriteNumber(pointer.X);
            writer.Write(',');
            WriteNumber(pointer.Y);
        }
        if (first || width != input.screenWidth || height != input.screenHeight)
        {
            width = input.screenWidth;
            height = input.screenHeight;
            writer.Write(" s=");
            WriteNumber(width);
            writer.Write(',');
            WriteNumber(height);
        }
        var typed = input.PendingTypedText;
        if (typed.Length > 0)
        {
            writer.Write(" t=");
            for (int i = 0; i < typed.Length; i++)
            {
                if (i > 0) writer.Write(',');
                ((int)typed[i]).TryFormat(number, out int n, "x4", CultureInfo.InvariantCulture);
                writer.Write(number, 0, n);
            }
        }
        writer.WriteLine();
        first = false;
        framesWritten++;
        // A run that ends in a crash still leaves the recording of what led to it.
        if (framesWritten % FlushEvery == 0) writer.Flush();
        return true;
    }

    /// <summary>Writes the members of a set (by name, or by number) when it differs from the last one written.</summary>
    private void WriteSetIfChanged(string tag, bool[] last, bool[] now, string[]? names)
    {
        if (!first && now.AsSpan().SequenceEqual(last)) return;
        now.CopyTo(last, 0);
        writer.Write(tag);
        bool comma = false;
        for (int i = 0; i < now.Length; i++)
        {
            if (!now[i]) continue;
            if (comma) writer.Write(',');
            if (names != null) writer.Write(names[i]);
            else WriteNumber(i);
            comma = true;
        }
    }

    private void WriteNumber(float value)
    {
        value.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(number, 0, n);
    }

    private void WriteNumber(int value)
    {
        value.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(number, 0, n);
    }

    public void Dispose() => writer.Flush();
}

/// <summary>
/// Plays a recording back: each frame writes the recorded raw input into the runtime's input,
/// applies a recorded focus change and gives the recorded frame time. The whole file is read when
/// it is opened, so playing allocates nothing per frame.
/// </summary>
public sealed class InputReplay : IFrameTap
{
    private readonly string text;
    private GameRuntime? runtime;
    private readonly RawState state = new();
    private int cursor;

    /// <summary>The recording's header line (after the format's name).</summary>
    public string header { get; }

    public long framesPlayed { get; private set; }

    /// <summary>The number of frames in the recording.</summary>
    public long frameCount { get; }

    private InputReplay(string text, string header, int start, long frames)
    {
        this.text = text;
        this.header = header;
        cursor = start;
        frameCount = frames;
    }

    /// <summary>The runtime the recording drives (its input, its focus).</summary>
    public void Attach(GameRuntime target) => runtime = target ?? throw new ArgumentNullException(nameof(target));

    /// <summary>Reads a recording; throws <see cref="FormatException"/> naming the line for anything malformed.</summary>
    public static InputReplay Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int end = text.IndexOf('\n');
        string first = (end < 0 ? text : text[..end]).TrimEnd('\r');
        if (!first.StartsWith(InputRecordingFormat.Magic + " ", StringComparison.Ordinal) && first != InputRecordingFormat.Magic)
            throw new FormatException("not an input recording (it does not begin with \"" + InputRecordingFormat.Magic + "\")");
        string header = first.Length > InputRecordingFormat.Magic.Length ? first[(InputRecordingFormat.Magic.Length + 1)..] : "";
        int start = end < 0 ? text.Length : end + 1;
        // Check every line now, so that a damaged file is refused before anything runs.
        var check = new RawState();
        long frames = 0;
        int lineNumber = 1;
        for (int at = start; at < text.Length;)
        {
            var line = NextLine(text, ref at);
            lineNumber++;
            if (line.IsEmpty) continue;
            frames++;
            if (!check.TryRead(line, out _, out _)) throw new FormatException($"line {lineNumber} of the recording is malformed");
        }
        return new InputReplay(text, header, start, frames);
    }

    private static ReadOnlySpan<char> NextLine(string text, ref int at)
    {
        int nl = text.IndexOf('\n', at);
        var line = text.AsSpan(at, (nl < 0 ? text.Length : nl) - at).TrimEnd('\r');
        at = nl < 0 ? text.Length : nl + 1;
        return line;
    }

    public void Focus(bool focused) { }

    public bool TryStep(long frame, ref float frameTime)
    {
        var runtime = this.runtime ?? throw new InvalidOperationException("attach the replay to a runtime first");
        while (cursor < text.Length)
        {
            var line = NextLine(text, ref cursor);
            if (line.IsEmpty) continue;
            state.TryRead(line, out frameTime, out int focus);
            // Focus first, as the host notifies it before the frame's devices are read.
            if (focus >= 0) runtime.NotifyFocus(focus == 1);
            state.WriteTo(runtime.input);
            framesPlayed++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The raw input as recorded so far. It is written whole into the input every frame: the
    /// runtime releases every key at a scene change or a loss of focus, and a recording (like the
    /// devices it stands for) only says when a held key changes.
    /// </summary>
    private sealed class RawState
    {
        private readonly bool[] keys = new bool[(int)Key.Count];
        private readonly bool[] pads = new bool[(int)PadButton.Count];
        private readonly bool[] forced = new bool[InputActions.MaxActions];
        private readonly char[] typed = new char[64];
        private int typedCount;
        private bool pointerDown;
        private Vector2 pointer;
        private int width = 1920, height = 1080;

        public void WriteTo(InputState input)
        {
            for (int i = 0; i < keys.Length; i++) input.SetKeyRaw((Key)i, keys[i]);
            for (int i = 0; i < pads.Length; i++) input.SetPadRaw((PadButton)i, pads[i]);
            for (int i = 0; i < forced.Length; i++) input.SetActionRaw(i, forced[i]);
            input.SetPointerRaw(pointerDown, pointer);
            input.screenWidth = width;
            input.screenHeight = height;
            for (int i = 0; i < typedCount; i++) input.TypeRaw(typed[i]);
        }

        public bool TryRead(ReadOnlySpan<char> line, out float frameTime, out int focus)
        {
            focus = -1;
            typedCount = 0;
            int sp = line.IndexOf(' ');
            var head = sp < 0 ? line : line[..sp];
            if (!float.TryParse(head, NumberStyles.Float, CultureInfo.InvariantCulture, out frameTime) || !(frameTime >= 0) || float.IsInfinity(frameTime)) return false;
            var rest = sp < 0 ? ReadOnlySpan<char>.Empty : line[(sp + 1)..];
            while (!rest.IsEmpty)
            {
                int next = rest.IndexOf(' ');
                var token = next < 0 ? rest : rest[..next];
                rest = next < 0 ? ReadOnlySpan<char>.Empty : rest[(next + 1)..];
                if (token.Length < 2 || token[1] != '=' || !TryReadToken(token[0], token[2..], ref focus)) return false;
            }
            return true;
        }

        private bool TryReadToken(char kind, ReadOnlySpan<char> value, ref int focus)
        {
            switch (kind)
            {
                case 'f':
                    if (value.Length != 1 || (value[0] != '0' && value[0] != '1')) return false;
                    focus = value[0] - '0';
                    return true;
                case 'k': return TryReadNames(value, InputRecordingFormat.KeyNames, keys);
                case 'g': return TryReadNames(value, InputRecordingFormat.PadNames, pads);
                case 'a':
                    Array.Clear(forced);
                    foreach (var range in value.Split(','))
                    {
                        var part = value[range];
                        if (part.IsEmpty) continue;
                        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int a) || a >= forced.Length) return false;
                        forced[a] = true;
                    }
                    return true;
                case 'p':
                    {
                        if (value.Length < 2 || value[1] != ',' || (value[0] != '0' && value[0] != '1')) return false;
                        var xy = value[2..];
                        int c = xy.IndexOf(',');
                        if (c < 0 ||
                            !float.TryParse(xy[..c], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                            !float.TryParse(xy[(c + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
                        pointerDown = value[0] == '1';
                        pointer = new Vector2(x, y);
                        return true;
                    }
                case 's':
                    {
                        int c = value.IndexOf(',');
                        if (c < 0 ||
                            !int.TryParse(value[..c], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                            !int.TryParse(value[(c + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w <= 0 || h <= 0) return false;
                        width = w;
                        height = h;
                        return true;
                    }
                case 't':
                    foreach (var range in value.Split(','))
                    {
                        if (!int.TryParse(value[range], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int u) || u > 0xFFFF) return false;
                        if (typedCount < typed.Length) typed[typedCount++] = (char)u;
                    }
                    return true;
                default:
                    return false;
            }
        }

        private static bool TryReadNames(ReadOnlySpan<char> value, string[] names, bool[] into)
        {
            Array.Clear(into);
            foreach (var range in value.Split(','))
            {
                var name = value[range];
                if (name.IsEmpty) continue;
                int i = IndexOf(names, name);
                if (i < 0 || i >= into.Length) return false;
                into[i] = true;
            }
            return true;
        }

        private static int IndexOf(string[] names, ReadOnlySpan<char> name)
        {
            for (int i = 0; i < names.Length; i++)
                if (name.SequenceEqual(names[i])) return i;
            return -1;
        }
    }
}
