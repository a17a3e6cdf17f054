/*
 * Turns compact pen paths into an alphabet of polylines that Lettering scales and strokes, both
 * for text drawn into pictures and for the bitmap font. The first lookup runs Build, which parses
 * the table of basic signs, then derives accented letters, small raised digits and fractions from
 * glyphs already in the dictionary, so the order of those stages matters. The finished dictionary
 * is kept for the life of the program and shared by Get, Advance, Measure and Glyphs. Glyphs hold
 * only the centre lines of the strokes in grid units; the pen width is chosen by the caller when
 * drawing.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>
/// The game's hand-lettered alphabet: every glyph is a few pen strokes on a grid where the baseline is
/// y = 0, lower-case letters are 5 high, capitals and digits 7, descenders reach -2.5. Strokes are written
/// in a tiny path language: "M x y" starts a stroke, "L x y" a line, "Q cx cy x y" and
/// "C x1 y1 x2 y2 x y" curves, "A cx cy rx ry from to" an arc in degrees (continuing the stroke if one
/// is open), "D x y" a dot, "|" ends the stroke. Accented letters are built from a base and an accent.
/// </summary>
internal static class StrokeFont
{
    /// <summary>
    /// Lettering divides by this to get its scale, so a requested cap height of 0.7 units gives a
    /// factor of 0.1 for every coordinate. The paths below are written for a height of 7; changing
    /// the number alone would resize all drawn text without altering the shapes.
    /// </summary>
    public const float CapHeight = 7f;
    /// <summary>
    /// Lettering.BuildFont also uses this as the least top edge of a glyph's box, so low signs such
    /// as the full stop still get a box at least this high.
    /// </summary>
    public const float XHeight = 5f;
    public const float Descender = -2.5f;
    /// <summary>
    /// Gap after a glyph, in grid units. It is not part of Glyph.Width: Advance adds it and Measure
    /// takes the last one off again.
    /// </summary>
    public const float Spacing = 1.3f;
    /// <summary>
    /// The whole pen movement for a space, gap included, unlike the widths in the table, to which
    /// Advance still adds Spacing.
    /// </summary>
    public const float SpaceAdvance = 2.6f;

    /// <summary>
    /// Strokes are polylines in grid units with y pointing up, and a dot is a stroke of a single
    /// point. Width is the layout width without the gap; ink may pass it a little on either side,
    /// as the tail of 'j' does at x = -0.4. Instances are shared by all callers and their lists and
    /// arrays are mutable, so treat them as read-only.
    /// </summary>
    public sealed record Glyph(List<Vector2[]> Strokes, float Width);

    /// <summary>
    /// The delay is needed: static fields are initialised in textual order, so calling Build right
    /// here would find Basic, Accents and Composed still null. Lazy's default mode also lets only
    /// one thread build the table, which matters because Lettering.BuildFont looks glyphs up inside
    /// Parallel.For. An exception from Build is cached and thrown again at each access, so one
    /// malformed path disables the whole alphabet.
    /// </summary>
    private static readonly Lazy<Dictionary<int, Glyph>> table = new(Build);

    private static Dictionary<int, Glyph> glyphs => table.Value;

    public static IReadOnlyDictionary<int, Glyph> Glyphs => glyphs;

    /// <summary>
    /// Codes without a glyph are shown as a question mark, so '?' has to stay in Basic; without it
    /// this fallback would itself throw.
    /// </summary>
    public static Glyph Get(int c) => glyphs.TryGetValue(c, out var g) ? g : glyphs['?'];

    /// <summary>
    /// Both spaces return the fixed advance; everything else is width plus gap, so 'A' moves the
    /// pen 4.8 + 1.3 = 6.1. An unknown code advances by the width of the '?' that Get supplies,
    /// which keeps layout and drawing in step.
    /// </summary>
    public static float Advance(int c) => c == ' ' || c == 0xA0 ? SpaceAdvance : Get(c).Width + Spacing;

    public static float Measure(string text)
    {
        // Sums the same advances Lettering.Draw uses to move its pen, so alignment matches what is
        // drawn. It walks UTF-16 units, so a character outside the basic plane counts as two
        // question marks.
        float w = 0;
        foreach (char c in text) w += Advance(c);
        // The gap after the last glyph is not part of the line: "AB" gives 6.1 + 5.6 - 1.3 = 10.4.
        // The length test keeps an empty string at 0 rather than -1.3.
        return text.Length > 0 ? w - Spacing : 0;
    }

    /// <summary>
    /// Each entry is the character, its width without the gap, and its path. Build stores entries
    /// by assignment, so a repeated character silently replaces the earlier one. The digits, '?',
    /// and every base letter named in Composed must be here because later steps look them up; the
    /// dotless i (U+0131) serves as the base of the accented i's, whose accent takes the place of
    /// the dot.
    /// </summary>
    private static readonly (char c, float w, string d)[] Basic =
    [
        // digits: plain and open so they read at a glance on the score counters
        ('0', 4.2f, "A 2.1 3.5 2.05 3.5 90 450"),
        ('1', 3.6f, "M 0.6 5.5 L 2.1 7 L 2.1 0 | M 0.6 0 L 3.6 0"),
        ('2', 4.2f, "M 0.3 5.3 C 0.6 7.5 4.0 7.6 3.9 5.2 C 3.8 3.6 1.3 2.3 0.2 0 L 4.1 0"),
        ('3', 4.1f, "M 0.4 6.3 C 1.4 7.5 3.8 7.3 3.7 5.4 C 3.6 4.1 2.3 3.8 1.5 3.8 C 3.3 3.9 4.2 2.9 4 1.6 C 3.8 -0.5 0.9 -0.4 0.2 0.9"),
        ('4', 4.4f, "M 3.2 0 L 3.2 7 L 0.1 2.1 L 4.4 2.1"),
        ('5', 4.1f, "M 3.9 7 L 0.8 7 L 0.5 3.9 C 1.5 4.6 4 4.8 4 2.3 C 4 -0.4 1 -0.6 0.2 1"),
        ('6', 4.2f, "M 3.7 6.8 C 1.5 7.7 0.1 5.6 0.1 2.6 | A 2.1 2.1 2.0 2.1 180 540"),
        ('7', 4.1f, "M 0.2 7 L 4.1 7 L 1.6 0"),
        ('8', 4.2f, "A 2.1 5.3 1.65 1.7 270 630 | A 2.1 1.85 1.95 1.85 90 450"),
        ('9', 4.2f, "A 2.1 4.9 2.0 2.1 0 360 | M 4.1 4.8 C 4.2 1.4 2.6 -0.4 0.4 0.2"),

        ('A', 4.8f, "M 0 0 L 2.4 7 L 4.8 0 | M 0.85 2.5 L 3.95 2.5"),
        ('B', 4.3f, "M 0.3 0 L 0.3 7 L 2.3 7 C 4.3 7 4.3 3.8 2.3 3.8 L 0.3 3.8 | M 2.3 3.8 C 4.8 3.8 4.8 0 2.3 0 L 0.3 0"),
        ('C', 4.9f, "A 2.85 3.5 2.75 3.55 48 312"),
        ('D', 4.8f, "M 0.3 0 L 0.3 7 L 1.8 7 C 5.3 7 5.3 0 1.8 0 L 0.3 0"),
        ('E', 4.0f, "M 3.9 7 L 0.3 7 L 0.3 0 L 4.0 0 | M 0.3 3.6 L 3.0 3.6"),
        ('F', 3.9f, "M 3.9 7 L 0.3 7 L 0.3 0 | M 0.3 3.6 L 3.0 3.6"),
        ('G', 5.3f, "A 2.85 3.5 2.75 3.55 50 355 L 3.2 3.1"),
        ('H', 4.6f, "M 0.3 0 L 0.3 7 | M 4.3 0 L 4.3 7 | M 0.3 3.6 L 4.3 3.6"),
        ('I', 3.0f, "M 1.5 0 L 1.5 7 | M 0.2 7 L 2.8 7 | M 0.2 0 L 2.8 0"),
        ('J', 3.8f, "M 0.9 7 L 3.7 7 | M 2.9 7 L 2.9 1.8 C 2.9 -0.6 0.3 -0.6 0 1.4"),
        ('K', 4.4f, "M 0.3 0 L 0.3 7 | M 4.1 7 L 0.4 2.9 | M 1.7 4.3 L 4.3 0"),
        ('L', 3.8f, "M 0.3 7 L 0.3 0 L 3.8 0"),
        ('M', 5.6f, "M 0.2 0 L 0.6 7 L 2.8 2.2 L 5 7 L 5.4 0"),
        ('N', 4.6f, "M 0.3 0 L 0.3 7 L 4.3 0 L 4.3 7"),
        ('O', 5.8f, "A 2.9 3.5 2.85 3.6 90 450"),
        ('P', 4.2f, "M 0.3 0 L 0.3 7 L 2.3 7 C 4.6 7 4.6 3.4 2.3 3.4 L 0.3 3.4"),
        ('Q', 5.9f, "A 2.9 3.5 2.85 3.6 90 450 | M 3.3 1.5 L 5.6 -0.5"),
        ('R', 4.4f, "M 0.3 0 L 0.3 7 L 2.3 7 C 4.6 7 4.6 3.4 2.3 3.4 L 0.3 3.4 | M 2.2 3.4 L 4.4 0"),
        ('S', 4.3f, "M 4 6.1 C 3.3 7.4 0.4 7.4 0.4 5.3 C 0.4 3.4 4.2 3.9 4.2 1.7 C 4.2 -0.5 0.9 -0.4 0.1 1"),
        ('T', 4.6f, "M 0 7 L 4.6 7 | M 2.3 7 L 2.3 0"),
        ('U', 4.6f, "M 0.3 7 L 0.3 2.3 C 0.3 -0.7 4.3 -0.7 4.3 2.3 L 4.3 7"),
        ('V', 4.7f, "M 0 7 L 2.35 0 L 4.7 7"),
        ('W', 6.2f, "M 0 7 L 1.5 0 L 3.1 5 L 4.7 0 L 6.2 7"),
        ('X', 4.5f, "M 0.2 7 L 4.3 0 | M 4.3 7 L 0.2 0"),
        ('Y', 4.5f, "M 0 7 L 2.25 3.5 L 4.5 7 | M 2.25 3.5 L 2.25 0"),
        ('Z', 4.4f, "M 0.3 7 L 4.2 7 L 0.2 0 L 4.4 0"),

        ('a', 4.3f, "A 2.0 2.5 1.95 2.5 10 370 | M 4.0 5 L 4.0 0"),
        ('b', 4.3f, "M 0.3 7.5 L 0.3 0 | A 2.25 2.5 1.95 2.5 190 550"),
        ('c', 4.1f, "A 2.25 2.5 2.15 2.5 45 315"),
        ('d', 4.3f, "A 2.0 2.5 1.95 2.5 10 370 | M 4.0 7.5 L 4.0 0"),
        ('e', 4.2f, "M 0.3 2.6 L 4.0 2.6 C 4.1 4.4 3.1 5 2.1 5 C 0.9 5 0.1 3.9 0.1 2.5 C 0.1 0.8 1.1 0 2.2 0 C 3.0 0 3.6 0.3 4 0.9"),
        ('f', 3.3f, "M 3.3 7.1 C 2.3 7.7 1.3 7.2 1.3 6 L 1.3 0 | M 0 4.8 L 3 4.8"),
        ('g', 4.2f, "A 2.0 2.6 1.95 2.4 10 370 | M 4.0 5 L 4.0 -0.7 C 4.0 -3.1 0.9 -3.0 0.3 -1.8"),
        ('h', 4.2f, "M 0.3 7.5 L 0.3 0 | M 0.3 3 C 0.6 4.7 1.6 5 2.3 5 C 3.4 5 4 4.3 4 3 L 4 0"),
        ('i', 1.2f, "M 0.6 5 L 0.6 0 | D 0.6 6.6"),
        ('j', 2.2f, "M 1.8 5 L 1.8 -0.9 C 1.8 -2.8 0.2 -2.9 -0.4 -2 | D 1.8 6.6"),
        ('k', 3.9f, "M 0.3 7.5 L 0.3 0 | M 3.5 5 L 0.4 2.1 | M 1.4 3 L 3.8 0"),
        ('l', 1.9f, "M 0.7 7.5 L 0.7 1 C 0.7 0 1.2 -0.1 1.9 0.2"),
        ('m', 6.4f, "M 0.3 5 L 0.3 0 | M 0.3 3.2 C 0.5 4.6 1.3 5 1.9 5 C 2.7 5 3.3 4.5 3.3 3.3 L 3.3 0 | M 3.3 3.3 C 3.5 4.6 4.3 5 4.9 5 C 5.8 5 6.3 4.5 6.3 3.3 L 6.3 0"),
        ('n', 4.2f, "M 0.3 5 L 0.3 0 | M 0.3 3 C 0.6 4.7 1.6 5 2.3 5 C 3.4 5 4 4.3 4 3 L 4 0"),
        ('o', 4.3f, "A 2.15 2.5 2.05 2.5 90 450"),
        ('p', 4.3f, "M 0.3 5 L 0.3 -2.5 | A 2.25 2.5 1.95 2.5 190 550"),
        ('q', 4.3f, "A 2.0 2.5 1.95 2.5 10 370 | M 4.0 5 L 4.0 -2.5"),
        ('r', 3.3f, "M 0.3 5 L 0.3 0 | M 0.3 2.8 C 0.7 4.6 1.9 5.2 3.2 4.8"),
        ('s', 3.8f, "M 3.5 4.3 C 2.9 5.2 0.4 5.2 0.5 3.8 C 0.6 2.5 3.7 2.8 3.7 1.3 C 3.7 -0.3 0.9 -0.3 0.2 0.7"),
        ('t', 3.2f, "M 1.4 6.6 L 1.4 1.1 C 1.4 -0.1 2.4 -0.2 3.1 0.3 | M 0 4.9 L 3 4.9"),
        ('u', 4.2f, "M 0.3 5 L 0.3 1.8 C 0.3 -0.6 3.8 -0.6 3.9 1.8 | M 3.9 5 L 3.9 0"),
        ('v', 3.9f, "M 0 5 L 1.95 0 L 3.9 5"),
        ('w', 5.4f, "M 0 5 L 1.35 0 L 2.7 3.6 L 4.05 0 L 5.4 5"),
        ('x', 3.8f, "M 0.2 5 L 3.6 0 | M 3.6 5 L 0.2 0"),
        ('y', 3.9f, "M 0 5 L 1.95 0.2 | M 3.9 5 L 1.6 -1.6 C 1.1 -2.6 0.5 -2.7 0 -2.4"),
        ('z', 3.8f, "M 0.3 5 L 3.6 5 L 0.2 0 L 3.7 0"),

        ('!', 1.2f, "M 0.6 7 L 0.6 2.2 | D 0.6 0.2"),
        ('"', 2.2f, "M 0.5 7.2 L 0.4 5.4 | M 1.8 7.2 L 1.7 5.4"),
        ('#', 4.4f, "M 1.5 6.6 L 0.9 0.4 | M 3.5 6.6 L 2.9 0.4 | M 0.1 4.6 L 4.4 4.6 | M -0.1 2.4 L 4.2 2.4"),
        ('$', 4.3f, "M 4 5.9 C 3.3 7.1 0.4 7.1 0.4 5.2 C 0.4 3.4 4.2 3.9 4.2 1.9 C 4.2 -0.1 0.9 -0.1 0.1 1.1 | M 2.2 7.9 L 2.2 -0.8"),
        ('%', 4.4f, "M 4.2 7 L 0.2 0 | A 0.95 5.9 0.8 1.0 0 360 | A 3.45 1.1 0.8 1.0 0 360"),
        ('&', 4.6f, "M 4.5 0.1 L 1.3 4.8 C 0.5 6 1.1 7.2 2.1 7.2 C 3.1 7.2 3.6 6 2.8 5 C 2 4 0.1 3.2 0.1 1.7 C 0.1 0.4 1.2 -0.2 2.1 0 C 3.2 0.2 3.9 1.3 4.3 2.6"),
        ('\'', 1f, "M 0.5 7.2 L 0.4 5.4"),
        ('(', 2.2f, "M 2 7.6 C 0.2 5.5 0.2 0.3 2 -1.8"),
        (')', 2.2f, "M 0.2 7.6 C 2 5.5 2 0.3 0.2 -1.8"),
        ('*', 3.6f, "M 1.8 7.2 L 1.8 3.9 | M 0.4 6.4 L 3.2 4.7 | M 3.2 6.4 L 0.4 4.7"),
        ('+', 4.0f, "M 2 5.2 L 2 1.2 | M 0 3.2 L 4 3.2"),
        (',', 1.3f, "D 0.7 0.4 | M 0.8 0.4 L 0.2 -1.3"),
        ('-', 3.0f, "M 0.2 2.9 L 2.8 2.9"),
        ('.', 1.2f, "D 0.6 0.2"),
        ('/', 3.2f, "M 3.1 7.5 L 0.1 -0.8"),
        (':', 1.2f, "D 0.6 4.4 | D 0.6 0.2"),
        (';', 1.3f, "D 0.7 4.4 | D 0.7 0.4 | M 0.8 0.4 L 0.2 -1.3"),
        ('<', 3.8f, "M 3.6 5.6 L 0.2 3.2 L 3.6 0.8"),
        ('=', 4.0f, "M 0.2 4.1 L 3.8 4.1 | M 0.2 2.1 L 3.8 2.1"),
        ('>', 3.8f, "M 0.2 5.6 L 3.6 3.2 L 0.2 0.8"),
        ('?', 4.0f, "M 0.3 5.8 C 0.8 7.5 3.8 7.5 3.8 5.5 C 3.8 3.8 1.9 3.8 1.9 2.2 | D 1.9 0.2"),
        ('@', 6.0f, "A 2.9 3.3 1.05 1.25 0 360 | M 3.95 4.5 L 3.95 2.6 C 3.95 1.6 5.5 1.6 5.7 3.2 C 6 5.6 4.2 6.8 2.9 6.8 C 1.2 6.8 0 5.3 0 3.3 C 0 1.1 1.4 -0.1 3 -0.1 C 3.8 -0.1 4.5 0.1 5 0.5"),
        ('[', 2.2f, "M 2 7.6 L 0.4 7.6 L 0.4 -1.6 L 2 -1.6"),
        ('\\', 3.2f, "M 0.1 7.5 L 3.1 -0.8"),
        (']', 2.2f, "M 0.2 7.6 L 1.8 7.6 L 1.8 -1.6 L 0.2 -1.6"),
        ('^', 4.0f, "M 0.2 5 L 2 7.2 L 3.8 5"),
        ('_', 4.2f, "M 0 -0.8 L 4.2 -0.8"),
        ('`', 1.8f, "M 0.4 7.4 L 1.4 6.3"),
        ('{', 2.6f, "M 2.4 7.6 C 1.2 7.6 1.2 6.8 1.2 5.6 L 1.2 4.4 C 1.2 3.4 0.8 3 0.1 3 C 0.8 3 1.2 2.6 1.2 1.6 L 1.2 0 C 1.2 -1.2 1.4 -1.6 2.4 -1.6"),
        ('|', 1.2f, "M 0.6 7.8 L 0.6 -2"),
        ('}', 2.6f, "M 0.2 7.6 C 1.4 7.6 1.4 6.8 1.4 5.6 L 1.4 4.4 C 1.4 3.4 1.8 3 2.5 3 C 1.8 3 1.4 2.6 1.4 1.6 L 1.4 0 C 1.4 -1.2 1.2 -1.6 0.2 -1.6"),
        ('~', 4.4f, "M 0.2 3 C 0.8 4.2 1.6 4.2 2.2 3.4 C 2.8 2.6 3.6 2.6 4.2 3.6"),

        // Latin-1 signs
        ('\u00A1', 1.2f, "D 0.6 4.6 | M 0.6 3 L 0.6 -2.2"),
        ('\u00A2', 4.1f, "A 2.25 2.5 2.0 2.4 45 315 | M 2.3 6 L 2.3 -1"),
        ('\u00A3', 4.2f, "M 3.9 6.2 C 3.4 7.4 1.1 7.4 1.1 5.4 L 1.1 1.5 C 1.1 0.6 0.7 0.2 0 0 L 4.2 0 | M 0 3.6 L 2.9 3.6"),
        ('\u00A4', 4.0f, "A 2 3.2 1.3 1.3 0 360 | M 0.8 4.4 L 0.1 5.1 | M 3.2 4.4 L 3.9 5.1 | M 0.8 2 L 0.1 1.3 | M 3.2 2 L 3.9 1.3"),
        ('\u00A5', 4.5f, "M 0 7 L 2.25 3.5 L 4.5 7 | M 2.25 3.5 L 2.25 0 | M 0.8 3 L 3.7 3 | M 0.8 1.5 L 3.7 1.5"),
        ('\u00A6', 1.2f, "M 0.6 7.8 L 0.6 3.6 | M 0.6 2 L 0.6 -2"),
        ('\u00A7', 4.0f, "M 3.2 6.8 C 2.6 7.6 0.5 7.4 0.6 6.2 C 0.7 4.9 3.4 5.1 3.4 3.6 C 3.4 2.6 2.4 2.2 1.7 2.3 | M 2.2 4.9 C 1.5 4.9 0.5 4.6 0.6 3.5 C 0.7 2.1 3.4 2.3 3.4 1.0 C 3.4 -0.3 1.1 -0.3 0.6 0.5"),
        ('\u00A8', 2.4f, "D 0.4 6.6 | D 2.0 6.6"),
        ('\u00A9', 6.4f, "A 3.2 3.5 3.1 3.5 0 360 | A 3.3 3.5 1.3 1.5 45 315"),
        ('\u00AA', 3.0f, "A 1.3 5.7 1.1 1.3 10 370 | M 2.4 7 L 2.4 4.4 | M 0.2 3.5 L 2.6 3.5"),
        ('\u00AB', 4.0f, "M 2 4.6 L 0.3 2.8 L 2 1 | M 3.8 4.6 L 2.1 2.8 L 3.8 1"),
        ('\u00AC', 4.0f, "M 0.2 3.6 L 3.8 3.6 L 3.8 2"),
        ('\u00AD', 3.0f, "M 0.2 2.9 L 2.8 2.9"),
        ('\u00AE', 6.4f, "A 3.2 3.5 3.1 3.5 0 360 | M 2.3 1.8 L 2.3 5.2 L 3.4 5.2 C 4.6 5.2 4.6 3.5 3.4 3.5 L 2.3 3.5 | M 3.2 3.5 L 4.3 1.8"),
        ('\u00AF', 3.2f, "M 0.2 7.6 L 3 7.6"),
        ('\u00B0', 2.4f, "A 1.2 6 1 1 0 360"),
        ('\u00B1', 4.0f, "M 2 6 L 2 2.4 | M 0 4.2 L 4 4.2 | M 0 0.6 L 4 0.6"),
        ('\u00B4', 1.8f, "M 0.4 6.3 L 1.4 7.4"),
        ('\u00B5', 4.2f, "M 0.3 5 L 0.3 -2.5 | M 0.3 1.8 C 0.3 -0.6 3.8 -0.6 3.9 1.8 | M 3.9 5 L 3.9 0"),
        ('\u00B6', 4.2f, "M 2.6 0 L 2.6 7 L 4 7 L 4 0 | M 2.6 7 C 0.2 7 0 3.6 2.6 3.6"),
        ('\u00B7', 1.2f, "D 0.6 3"),
        ('\u00B8', 2.4f, "M 1.4 0 L 1.2 -0.9 C 2.3 -0.9 2.3 -2.1 0.8 -2"),
        ('\u00BA', 3.0f, "A 1.3 5.6 1.1 1.3 90 450 | M 0.1 3.5 L 2.5 3.5"),
        ('\u00BB', 4.0f, "M 0.2 4.6 L 1.9 2.8 L 0.2 1 | M 2 4.6 L 3.7 2.8 L 2 1"),
        ('\u00BF', 4.0f, "D 2.1 4.8 | M 2.1 3.2 C 2.1 1.6 0.2 1.6 0.2 -0.1 C 0.2 -2.1 3.2 -2.1 3.7 -0.4"),
        ('\u00C6', 6.6f, "M 0 0 L 2.9 7 L 6.4 7 | M 3.3 7 L 3.3 0 L 6.6 0 | M 1.1 2.6 L 3.3 2.6 | M 3.3 3.7 L 5.6 3.7"),
        ('\u00D0', 5.0f, "M 0.5 0 L 0.5 7 L 2 7 C 5.5 7 5.5 0 2 0 L 0.5 0 | M -0.3 3.5 L 2 3.5"),
        ('\u00D7', 3.8f, "M 0.4 5.2 L 3.4 1.6 | M 3.4 5.2 L 0.4 1.6"),
        ('\u00D8', 5.8f, "A 2.9 3.5 2.85 3.6 90 450 | M 5.4 7.6 L 0.4 -0.6"),
        ('\u00DE', 4.2f, "M 0.3 0 L 0.3 7 | M 0.3 5.6 L 2.3 5.6 C 4.6 5.6 4.6 1.8 2.3 1.8 L 0.3 1.8"),
        ('\u00DF', 4.4f, "M 0.3 0 L 0.3 5.6 C 0.3 7.6 3.6 7.6 3.6 5.8 C 3.6 4.6 2.2 4.5 2.2 4.1 C 2.2 3.6 4.2 3.4 4.2 1.6 C 4.2 -0.2 2.6 -0.3 1.6 0.3"),
        ('\u00E6', 7.0f, "A 1.8 2.5 1.7 2.5 10 370 | M 3.5 2.6 L 6.9 2.6 C 7.0 4.4 6.1 5 5.2 5 C 4.1 5 3.5 4 3.5 2.5 C 3.5 0.8 4.3 0 5.3 0 C 6 0 6.5 0.3 6.9 0.9"),
        ('\u00F0', 4.3f, "A 2.15 2.3 2.0 2.3 90 450 | M 1.2 6.9 C 3.3 6.1 4.15 4.4 4.15 2.4 | M 1.4 5.3 L 3.5 6.5"),
        ('\u00F7', 4.0f, "M 0.2 3 L 3.8 3 | D 2 5 | D 2 1"),
        ('\u00F8', 4.3f, "A 2.15 2.5 2.05 2.5 90 450 | M 4.1 5.4 L 0.2 -0.4"),
        ('\u00FE', 4.3f, "M 0.3 7.5 L 0.3 -2.5 | A 2.25 2.5 1.95 2.5 190 550"),
        ('\u0131', 1.2f, "M 0.6 5 L 0.6 0"),
    ];

    /// <summary>
    /// Accent shapes keyed by a stand-alone mark, drawn around x = 0 as the middle of the letter
    /// and rising from y = 0. Build moves them above the base letter. The cedilla has no entry,
    /// since it hangs below the baseline and is placed separately.
    /// </summary>
    private static readonly Dictionary<char, string> Accents = new()
    {
        ['`'] = "M -0.55 1.2 L 0.45 0.15",
        ['\''] = "M -0.45 0.15 L 0.55 1.2",
        ['^'] = "M -1 0.15 L 0 1.15 L 1 0.15",
        ['~'] = "M -1.2 0.35 C -0.8 1.15 -0.4 1.15 0 0.7 C 0.4 0.25 0.8 0.25 1.2 1.0",
        [':'] = "D -0.8 0.55 | D 0.8 0.55",
        ['o'] = "A 0 0.7 0.6 0.6 0 360",
    };

    // Latin-1 letters as base + accent ('c' = cedilla).
    private static readonly (int code, char baseChar, char accent)[] Composed =
    [
        (0xC0, 'A', '`'), (0xC1, 'A', '\''), (0xC2, 'A', '^'), (0xC3, 'A', '~'), (0xC4, 'A', ':'), (0xC5, 'A', 'o'),
        (0xC7, 'C', 'c'), (0xC8, 'E', '`'), (0xC9, 'E', '\''), (0xCA, 'E', '^'), (0xCB, 'E', ':'),
        (0xCC, 'I', '`'), (0xCD, 'I', '\''), (0xCE, 'I', '^'), (0xCF, 'I', ':'), (0xD1, 'N', '~'),
        (0xD2, 'O', '`'), (0xD3, 'O', '\''), (0xD4, 'O', '^'), (0xD5, 'O', '~'), (0xD6, 'O', ':'),
        (0xD9, 'U', '`'), (0xDA, 'U', '\''), (0xDB, 'U', '^'), (0xDC, 'U', ':'), (0xDD, 'Y', '\''),
        (0xE0, 'a', '`'), (0xE1, 'a', '\''), (0xE2, 'a', '^'), (0xE3, 'a', '~'), (0xE4, 'a', ':'), (0xE5, 'a', 'o'),
        (0xE7, 'c', 'c'), (0xE8, 'e', '`'), (0xE9, 'e', '\''), (0xEA, 'e', '^'), (0xEB, 'e', ':'),
        (0xEC, '\u0131', '`'), (0xED, '\u0131', '\''), (0xEE, '\u0131', '^'), (0xEF, '\u0131', ':'), (0xF1, 'n', '~'),
        (0xF2, 'o', '`'), (0xF3, 'o', '\''), (0xF4, 'o', '^'), (0xF5, 'o', '~'), (0xF6, 'o', ':'),
        (0xF9, 'u', '`'), (0xFA, 'u', '\''), (0xFB, 'u', '^'), (0xFC, 'u', ':'), (0xFD, 'y', '\''), (0xFF, 'y', ':'),
    ];

    /// <summary>
    /// Stages run from independent to derived: each later one reads glyphs from the dictionary by
    /// index and would throw KeyNotFoundException if its parts were not there yet.
    /// </summary>
    private static Dictionary<int, Glyph> Build()
    {
        var d = new Dictionary<int, Glyph>();
        foreach (var (c, w, def) in Basic) d[c] = new Glyph(Parse(def), w);
        // Storing 2.6 - 1.3 = 1.3 makes width plus gap equal SpaceAdvance, so code that reads
        // Width directly agrees with Advance. The empty stroke list makes Lettering.Draw skip the
        // glyph and only move the pen.
        d[' '] = new Glyph([], SpaceAdvance - Spacing);
        d[0xA0] = d[' '];

        foreach (var (code, b, accent) in Composed)
        {
            var g = d[b];
            // A new list is essential: adding the accent to g.Strokes would put it on the plain
            // base letter too, and on each letter composed from it afterwards. The point arrays
            // themselves are still shared with the base.
            var strokes = new List<Vector2[]>(g.Strokes);
            bool upper = char.IsUpper(b);
            float cx = g.Width * 0.5f;
            if (accent == 'c')
            {
                // The hook starts at the baseline, slightly right of the letter's middle: x offset
                // 2.45 + 0.2 = 2.65 for the capital and 2.05 + 0.1 = 2.15 for the small letter.
                strokes.AddRange(Transform(Parse("M 0.2 0 L 0 -0.9 C 1.1 -0.9 1.1 -2.1 -0.4 -2"), new Vector2(cx + (upper ? 0.2f : 0.1f), 0), 1f));
            }
            else
            {
                // Accents start 0.9 above the letter body, at 7 + 0.9 for capitals and 5 + 0.9 for
                // small letters. The dotless i is not upper case, so it takes the lower position.
                float y = upper ? 7.9f : 5.9f;
                // The x of the stem in the path of 'I', so the accent stands on the stem.
                if (b == 'I') cx = 1.5f;
                // Capitals get their accent slightly smaller. For the acute on 'E', with cx = 2.0,
                // the lower end (-0.45, 0.15) becomes (-0.405 + 2.0, 0.135 + 7.9) = (1.595,
                // 8.035).
                strokes.AddRange(Transform(Parse(Accents[accent]), new Vector2(cx, y), upper ? 0.9f : 1f));
            }
            // The base width is kept even where the accent is wider, so accented and plain letters
            // space alike. A circumflex on the dotless i spans x -0.4 to 1.6 over a width of 1.2;
            // BuildFont sizes its boxes from the points and so still contains it.
            d[code] = new Glyph(strokes, g.Width);
        }

        // Superscripts and fractions from small digits.
        d[0xB9] = Small(d, "1", 0, 3.6f);
        // Half-size digits raised by 3.6 reach from 3.6 to about 7.1, level with the capitals.
        d[0xB2] = Small(d, "2", 0, 3.6f);
        d[0xB3] = Small(d, "3", 0, 3.6f);
        d[0xBC] = Fraction(d, '1', '4');
        d[0xBD] = Fraction(d, '1', '2');
        d[0xBE] = Fraction(d, '3', '4');
        return d;
    }

    /// <summary>
    /// Sets the digits at half size from x onwards with y as their baseline. They must already be
    /// in the dictionary.
    /// </summary>
    private static Glyph Small(Dictionary<int, Glyph> d, string digits, float x, float y)
    {
        var strokes = new List<Vector2[]>();
        float pen = x;
        foreach (char c in digits)
        {
            strokes.AddRange(Transform(d[c].Strokes, new Vector2(pen, y), 0.5f));
            // Half the digit's width, because the shape is halved, plus a tighter gap of 0.6
            // between digits.
            pen += d[c].Width * 0.5f + 0.6f;
        }
        // Takes back the gap after the last digit, so "1" ends up 3.6 * 0.5 = 1.8 wide.
        return new Glyph(strokes, pen - 0.6f);
    }

    /// <summary>
    /// Stacks two half-size digits either side of a slash: the upper one sits at the left from y =
    /// 3.6, the lower one on the baseline from x = 3.3. The fixed width of 5.6 holds for the digits
    /// used here, the widest lower one, '4', ending at 3.3 + 2.2 = 5.5; a wider pair would need new
    /// positions.
    /// </summary>
    private static Glyph Fraction(Dictionary<int, Glyph> d, char top, char bottom)
    {
        var strokes = new List<Vector2[]>();
        strokes.AddRange(Transform(d[top].Strokes, new Vector2(0, 3.6f), 0.5f));
        strokes.AddRange(Parse("M 4.6 7 L 1.2 0"));
        strokes.AddRange(Transform(d[bottom].Strokes, new Vector2(3.3f, 0), 0.5f));
        return new Glyph(strokes, 5.6f);
    }

    /// <summary>
    /// Scales about the grid origin first and moves afterwards, so the offset is in full-size units
    /// and is not itself scaled. It writes new arrays, which keeps the source glyph unchanged when
    /// its strokes are reused.
    /// </summary>
    private static List<Vector2[]> Transform(List<Vector2[]> strokes, Vector2 offset, float scale)
    {
        var o = new List<Vector2[]>(strokes.Count);
        foreach (var s in strokes)
        {
            var t = new Vector2[s.Length];
            for (int i = 0; i < s.Length; i++) t[i] = s[i] * scale + offset;
            o.Add(t);
        }
        return o;
    }

    /// <summary>Parses the stroke language into polylines.</summary>
    public static List<Vector2[]> Parse(string def)
    {
        var strokes = new List<Vector2[]>();
        var cur = new List<Vector2>();
        // Closes the open stroke, if there is one. An empty stroke is never stored, so "|"
        // followed by "M" does no harm. The points are copied out because the same buffer is
        // cleared for the next stroke.
        void End()
        {
            if (cur.Count > 0) strokes.Add(cur.ToArray());
            cur.Clear();
        }
        // Commands and numbers must be separated by spaces, "|" included: "|M" would be read as
        // one unknown command. Repeated spaces are ignored.
        var tok = def.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int i = 0;
        // Takes the next token as a number. C# evaluates arguments from left to right, so new
        // Vector2(F(), F()) reads x before y. The invariant culture keeps "0.5" readable on
        // systems with a decimal comma. A path that ends too early throws an index error here.
        float F() => float.Parse(tok[i++], System.Globalization.CultureInfo.InvariantCulture);
        while (i < tok.Length)
        {
            string t = tok[i++];
            switch (t)
            {
                case "|": End(); break;
                case "M": End(); cur.Add(new Vector2(F(), F())); break;
                // Needs no open stroke: after "|" or a dot it simply begins a new one at this
                // point.
                case "L": cur.Add(new Vector2(F(), F())); break;
                // Closing before and after keeps the dot a stroke of its own, with exactly one
                // point.
                case "D": End(); cur.Add(new Vector2(F(), F())); End(); break;
                case "Q":
                    {
                        // The curve starts at the last point of the open stroke, so something must
                        // have begun it; on an empty stroke this index throws. The same holds for
                        // "C".
                        Vector2 p0 = cur[^1], c = new(F(), F()), p1 = new(F(), F());
                        // Counting from 1 avoids repeating the start point, which is already in
                        // the stroke; the last step, u = 1, lands exactly on the end point.
                        for (int k = 1; k <= 10; k++)
                        {
                            float u = k / 10f, v = 1 - u;
                            cur.Add(v * v * p0 + 2 * v * u * c + u * u * p1);
                        }
                        break;
                    }
                case "C":
                    {
                        Vector2 p0 = cur[^1], c1 = new(F(), F()), c2 = new(F(), F()), p1 = new(F(), F());
                        // Cubic Bezier in 14 straight pieces. In the first curve of '2', from
                        // (0.3, 5.3) to (3.9, 5.2), k = 7 gives (p0 + 3 c1 + 3 c2 + p1) / 8 =
                        // (2.25, 6.975), just under the cap height.
                        for (int k = 1; k <= 14; k++)
                        {
                            float u = k / 14f, v = 1 - u;
                            cur.Add(v * v * v * p0 + 3 * v * v * u * c1 + 3 * v * u * u * c2 + u * u * u * p1);
                        }
                        break;
                    }
                case "A":
                    {
                        float cx = F(), cy = F(), rx = F(), ry = F(), a0 = F(), a1 = F();
                        // About one piece per 8 degrees, but at least 6 so short arcs stay round:
                        // the full turn of '0' gives 45 pieces, the 270 degrees of 'c' give 33.
                        int steps = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 8f));
                        // Starts at 0, unlike the curves, because the arc brings its own first
                        // point; an already open stroke is joined to it by a straight line. The
                        // stroke stays open afterwards, which lets 'G' add its bar with "L".
                        for (int k = 0; k <= steps; k++)
                        {
                            // Angles run anticlockwise from the right, since y points up, and may
                            // pass 360: 90 to 450 draws a closed ring from the top, while a
                            // smaller end angle would run clockwise.
                            float a = (a0 + (a1 - a0) * k / steps) * MathF.PI / 180f;
                            cur.Add(new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry));
                        }
                        break;
                    }
                default: throw new FormatException($"unknown stroke command '{t}' in \"{def}\"");
            }
        }
        // The last stroke of a path has no closing "|", so it is stored here; after a final dot
        // there is nothing left to add.
        End();
        return strokes;
    }
}
