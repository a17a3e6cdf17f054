using Inkrun.Engine.Input;

namespace Inkrun.Game;

/// <summary>What a teaching card writes on its key cap: the key the player has bound to the action.</summary>
public static class TutorialKeys
{
    /// <summary>
    /// The first keyboard key of <paramref name="action"/> in capitals ("SPACE", "LEFT CTRL", "W"),
    /// else its first gamepad button ("PAD SOUTH"), else "NO KEY".
    /// </summary>
    public static string Caption(InputActions table, int action)
    {
        foreach (var b in table.BindingsOf(action, InputDevice.Keyboard)) return Shorten(b.DisplayName());
        foreach (var b in table.BindingsOf(action, InputDevice.Gamepad)) return Shorten(b.DisplayName());
        return "NO KEY";
    }

    private static string Shorten(string name) =>
        name.ToUpperInvariant().Replace("CONTROL", "CTRL", StringComparison.Ordinal).Replace("KEYPAD", "PAD", StringComparison.Ordinal);

    /// <summary>A font size that fits the caption on the key cap (about 0.55 of a size per letter).</summary>
    public static float FontSize(string caption, float capWidth, float largest) =>
        Math.Clamp(capWidth * 0.82f / (0.55f * Math.Max(1, caption.Length)), 12f, largest);
}
