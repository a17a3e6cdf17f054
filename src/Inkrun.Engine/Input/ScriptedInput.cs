using System.Numerics;

namespace Inkrun.Engine.Input;

/// <summary>
/// A timeline of raw input for scripted runs and tests: keys and pad buttons going down and up and the pointer
/// pressing, moving and lifting at given frame numbers. <see cref="Apply"/> writes the changes due at
/// a frame into an <see cref="InputState"/>; call it before running that frame.
/// </summary>
public sealed class ScriptedInput
{
    private enum Kind { Key, Pointer, Move, Pad }

    private readonly struct Change(long frame, int order, Kind kind, Key key, bool down, Vector2 position)
    {
        public readonly long frame = frame;
        public readonly int order = order;
        public readonly Kind kind = kind;
        public readonly Key key = key;
        public readonly bool down = down;
        public readonly Vector2 position = position;
    }

    private readonly List<Change> changes = new();
    private bool sorted = true;
    private int cursor;
    private long lastApplied = long.MinValue;

    /// <summary>Puts a key down (or up) from <paramref name="frame"/> on.</summary>
    public ScriptedInput Key(long frame, Key key, bool down) => Add(new Change(frame, changes.Count, Kind.Key, key, down, default));

    /// <summary>Holds a key for <paramref name="frames"/> frames starting at <paramref name="frame"/>.</summary>
    public ScriptedInput Hold(long frame, Key key, int frames = 1)
    {
        Key(frame, key, true);
        return Key(frame + Math.Max(1, frames), key, false);
    }

    /// <summary>Puts a gamepad button down (or up) from <paramref name="frame"/> on.</summary>
    public ScriptedInput Pad(long frame, PadButton button, bool down) =>
        Add(new Change(frame, changes.Count, Kind.Pad, (Key)(int)button, down, default));

    /// <summary>Presses (or lifts) the pointer at a screen position (pixels, y from the bottom).</summary>
    public ScriptedInput Pointer(long frame, bool down, Vector2 position) =>
        Add(new Change(frame, changes.Count, Kind.Pointer, default, down, position));

    /// <summary>Moves the pointer without pressing or lifting it.</summary>
    public ScriptedInput MovePointer(long frame, Vector2 position) =>
        Add(new Change(frame, changes.Count, Kind.Move, default, false, position));

    /// <summary>A touch held for <paramref name="frames"/> frames at one place.</summary>
    public ScriptedInput Touch(long frame, Vector2 position, int frames = 1)
    {
        Pointer(frame, true, position);
        return Pointer(frame + Math.Max(1, frames), false, position);
    }

    /// <summary>The last frame that has a change.</summary>
    public long lastFrame
    {
        get
        {
            long last = -1;
            for (int i = 0; i < changes.Count; i++) last = Math.Max(last, changes[i].frame);
            return last;
        }
    }

    /// <summary>Writes every change due at <paramref name="frame"/> (and any skipped earlier ones).</summary>
    public void Apply(long frame, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!sorted)
        {
            changes.Sort(static (a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.order.CompareTo(b.order));
            sorted = true;
            cursor = 0;
            while (cursor < changes.Count && changes[cursor].frame <= lastApplied) cursor++;
        }
        while (cursor < changes.Count && changes[cursor].frame <= frame)
        {
            var c = changes[cursor++];
            switch (c.kind)
            {
                case Kind.Key: input.SetKeyRaw(c.key, c.down); break;
                case Kind.Pointer: input.SetPointerRaw(c.down, c.position); break;
                case Kind.Move: input.MovePointerRaw(c.position); break;
                case Kind.Pad: input.SetPadRaw((PadButton)(int)c.key, c.down); break;
            }
        }
        lastApplied = frame;
    }

    private ScriptedInput Add(Change c)
    {
        if (c.frame < 0) throw new ArgumentOutOfRangeException(nameof(c), "frames count from 0");
        changes.Add(c);
        sorted = false;
        return this;
    }
}
