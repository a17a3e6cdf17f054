using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;

namespace Inkrun.Game;

/// <summary>
/// The game's three actions and the keys and gamepad buttons that work them. The game reads
/// actions, never keys; the table lives on the runtime's input and is kept in the stored
/// "bindJump", "bindSlide" and "bindPause". The pointer (touch or mouse) keeps its own rules.
/// </summary>
public static class Controls
{
    public const int Jump = 0, Slide = 1, Pause = 2;

    public static readonly string[] Names = ["Jump", "Slide", "Pause"];

    private static readonly string[] StoredKeys = [Prefs.BindJump, Prefs.BindSlide, Prefs.BindPause];

    /// <summary>The table with its defaults: the keys of old plus the pad's south, east (or down) and start.</summary>
    public static InputActions CreateTable()
    {
        var t = new InputActions(Names);
        // Fullscreen (F11, Alt+Enter) and the menus' confirm belong to the host and the menus.
        t.Reserve(InputBinding.Of(Key.F11), InputBinding.Of(Key.LeftAlt), InputBinding.Of(Key.RightAlt),
            InputBinding.Of(Key.Return), InputBinding.Of(Key.KeypadEnter));
        t.SetDefaults(Jump, InputBinding.Of(Key.Space), InputBinding.Of(PadButton.South));
        t.SetDefaults(Slide, InputBinding.Of(Key.LeftControl), InputBinding.Of(Key.RightControl),
            InputBinding.Of(PadButton.East), InputBinding.Of(PadButton.DpadDown));
        t.SetDefaults(Pause, InputBinding.Of(Key.Escape), InputBinding.Of(Key.Home), InputBinding.Of(Key.Menu),
            InputBinding.Of(PadButton.Start));
        return t;
    }

    /// <summary>The bindings of a scene's runtime, read from the store the first time they are needed.</summary>
    public static InputActions For(Scene scene)
    {
        var input = scene.input;
        if (input.actions == null) input.actions = Load(scene.store);
        return input.actions;
    }

    /// <summary>The stored bindings (a damaged entry falls back to that action's defaults, with a log line).</summary>
    public static InputActions Load(PreferenceStore store)
    {
        var t = CreateTable();
        foreach (int a in t.Load(a => store.HasKey(StoredKeys[a]) ? store.GetString(StoredKeys[a]) : null))
            Log.Warn($"Controls: the stored keys for {Names[a]} could not be used; it has its default keys");
        return t;
    }

    public static void Save(InputActions t, PreferenceStore store)
    {
        for (int a = 0; a < t.count; a++) store.SetString(StoredKeys[a], t.Format(a));
    }

    /// <summary>What a binding slot shows: its keys (or buttons) by name, "none" when it has none.</summary>
    public static string Describe(InputActions t, int action, InputDevice device)
    {
        var names = new List<string>();
        foreach (var b in t.BindingsOf(action, device)) names.Add(b.DisplayName());
        return names.Count == 0 ? "none" : string.Join(" / ", names);
    }
}
