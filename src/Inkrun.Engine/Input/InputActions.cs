using System.Text;

namespace Inkrun.Engine.Input;

/// <summary>Which device a binding belongs to.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}

/// <summary>One key or one gamepad button.</summary>
public readonly record struct InputBinding(InputDevice device, int code)
{
    public static InputBinding Of(Key key) => new(InputDevice.Keyboard, (int)key);
    public static InputBinding Of(PadButton button) => new(InputDevice.Gamepad, (int)button);

    public Key key => (Key)code;
    public PadButton button => (PadButton)code;

    /// <summary>The stored form: the key's name ("Space"), or "Pad" and the button's ("PadSouth").</summary>
    public override string ToString() => device == InputDevice.Keyboard ? key.ToString() : "Pad" + button;

    /// <summary>Reads the stored form; false for anything that names no key or button.</summary>
    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrEmpty(text) || !char.IsAsciiLetterUpper(text[0])) return false;
        if (text.StartsWith("Pad", StringComparison.Ordinal) && text.Length > 3 &&
            Enum.TryParse(text.AsSpan(3), ignoreCase: false, out PadButton b) && b != PadButton.Count && Enum.IsDefined(b) && char.IsAsciiLetterUpper(text[3]))
        {
            binding = Of(b);
            return true;
        }
        if (Enum.TryParse(text, ignoreCase: false, out Key k) && k != Key.Count && Enum.IsDefined(k))
        {
            binding = Of(k);
            return true;
        }
        return false;
    }

    /// <summary>A name for the player: "Left Control", "A", "Gamepad South".</summary>
    public string DisplayName()
    {
        string raw = device == InputDevice.Keyboard ? key.ToString() : button.ToString();
        var sb = new StringBuilder(device == InputDevice.Gamepad ? "Pad " : "");
        if (device == InputDevice.Keyboard && raw.Length == 2 && raw[0] == 'D' && char.IsAsciiDigit(raw[1])) return raw[1..];
        for (int i = 0; i < raw.Length; i++)
        {
            if (i > 0 && char.IsAsciiLetterUpper(raw[i]) && !char.IsAsciiLetterUpper(raw[i - 1])) sb.Append(' ');
            else if (i > 0 && char.IsAsciiDigit(raw[i]) && !char.IsAsciiDigit(raw[i - 1]) && raw[i - 1] != 'F') sb.Append(' ');
            sb.Append(raw[i]);
        }
        return sb.ToString();
    }
}

/// <summary>Why a rebinding was refused.</summary>
public enum RebindResult
{
    Done,
    /// <summary>Another action already has the key or button.</summary>
    Conflict,
    /// <summary>The key belongs to the host (fullscreen, menu confirm) and cannot be bound.</summary>
    Reserved,
}

/// <summary>
/// The game's actions and, for each, the keys and gamepad buttons that work it: a table the game
/// defines once with its defaults and reads through <see cref="InputState.GetAction"/>, so that
/// players can rebind without the game reading any key itself. A key or button works at most one
/// action. The table is plain data; keeping it is the game's business (<see cref="Format"/>,
/// <see cref="TryLoad"/>).
/// </summary>
public sealed class InputActions
{
    public const int MaxActions = 16;

    private readonly string[] names;
    private readonly List<InputBinding>[] bindings;
    private readonly InputBinding[][] defaults;
    private readonly HashSet<InputBinding> reserved = new();

    /// <summary>A table of actions, the i-th named by <paramref name="actionNames"/>[i], with no bindings yet.</summary>
    public InputActions(params string[] actionNames)
    {
        ArgumentNullException.ThrowIfNull(actionNames);
        if (actionNames.Length > MaxActions) throw new ArgumentException($"at most {MaxActions} actions", nameof(actionNames));
        names = (string[])actionNames.Clone();
        bindings = new List<InputBinding>[names.Length];
        defaults = new InputBinding[names.Length][];
        for (int i = 0; i < names.Length; i++)
        {
            bindings[i] = new List<InputBinding>(4);
            defaults[i] = [];
        }
    }

    public int count => names.Length;

    public string NameOf(int action) => names[action];

    public IReadOnlyList<InputBinding> BindingsOf(int action) => bindings[action];

    /// <summary>The bindings of one action on one device, for display.</summary>
    public IEnumerable<InputBinding> BindingsOf(int action, InputDevice device)
    {
        foreach (var b in bindings[action])
            if (b.device == device) yield return b;
    }

    /// <summary>Keys and buttons no action may take (the host's own: fullscreen, menu confirm).</summary>
    public void Reserve(params InputBinding[] taken)
    {
        foreach (var b in taken) reserved.Add(b);
    }

    public bool IsReserved(InputBinding b) => reserved.Contains(b);

    /// <summary>Sets an action's default bindings (and its bindings, when it has none yet).</summary>
    public void SetDefaults(int action, params InputBinding[] binds)
    {
        defaults[action] = (InputBinding[])binds.Clone();
        if (bindings[action].Count == 0) bindings[action].AddRange(binds);
    }

    public void ResetToDefaults()
    {
        for (int i = 0; i < names.Length; i++)
        {
            bindings[i].Clear();
            bindings[i].AddRange(defaults[i]);
        }
    }

    /// <summary>The action a key or button works, or -1.</summary>
    public int ActionOf(InputBinding b)
    {
        for (int a = 0; a < bindings.Length; a++)
            if (bindings[a].Contains(b)) return a;
        return -1;
    }

    /// <summary>
    /// Makes <paramref name="binding"/> the one binding of <paramref name="action"/> on its device
    /// (the action's bindings on the other device stay). Refused, with nothing changed, when another
    /// action has it (<paramref name="conflict"/> names that action) or when it is reserved.
    /// </summary>
    public RebindResult Rebind(int action, InputBinding binding, out int conflict)
    {
        conflict = ActionOf(binding);
        if (reserved.Contains(binding)) return RebindResult.Reserved;
        if (conflict >= 0 && conflict != action) return RebindResult.Conflict;
        conflict = -1;
        var list = bindings[action];
        int at = list.FindIndex(b => b.device == binding.device);
        list.RemoveAll(b => b.device == binding.device);
        list.Insert(at < 0 ? list.Count : Math.Min(at, list.Count), binding);
        return RebindResult.Done;
    }

    /// <summary>Whether any binding of <paramref name="action"/> is down in the raw key and button states.</summary>
    internal bool IsHeld(int action, bool[] keys, bool[] pads)
    {
        var list = bindings[action];
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            bool[] states = b.device == InputDevice.Keyboard ? keys : pads;
            if ((uint)b.code < (uint)states.Length && states[b.code]) return true;
        }
        return false;
    }

    /// <summary>The stored form of an action's bindings: their names separated by spaces ("Space PadSouth").</summary>
    public string Format(int action) => string.Join(' ', bindings[action]);

    /// <summary>
    /// Sets every action's bindings from their stored forms (<paramref name="stored"/> gives null for
    /// an action with nothing stored). A stored form that names an unknown or reserved key, is empty,
    /// or takes a key another stored action has, is not used: that action gets its defaults, less any
    /// key a stored action took. Returns the actions whose stored form was not used.
    /// </summary>
    public List<int> Load(Func<int, string?> stored)
    {
        var refused = new List<int>();
        var parsed = new List<InputBinding>?[names.Length];
        var taken = new HashSet<InputBinding>();
        for (int a = 0; a < names.Length; a++)
        {
            string? text = stored(a);
            if (text == null) continue;
            var list = Parse(text);
            if (list == null || list.Exists(taken.Contains)) { refused.Add(a); continue; }
            parsed[a] = list;
            foreach (var b in list) taken.Add(b);
        }
        for (int a = 0; a < names.Length; a++)
        {
            bindings[a].Clear();
            if (parsed[a] != null) bindings[a].AddRange(parsed[a]!);
            else foreach (var b in defaults[a]) if (!taken.Contains(b)) bindings[a].Add(b);
        }
        return refused;
    }

    private List<InputBinding>? Parse(string text)
    {
        var list = new List<InputBinding>();
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!InputBinding.TryParse(part, out var b) || reserved.Contains(b)) return null;
            if (!list.Contains(b)) list.Add(b);
        }
        return list.Count == 0 ? null : list;
    }
}
