using System.Globalization;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// Whole numbers written onto labels as characters ("123", or the counter form "X 123"), so that a
/// label showing a changing number never builds a string, however far the number climbs.
/// </summary>
public static class NumberText
{
    // "X " and the longest int ("-2147483648").
    private const int LongestLine = 13;

    /// <summary>Shows <paramref name="n"/> on <paramref name="label"/>, with "X " before it as a counter.</summary>
    public static void Put(UIText label, int n, bool counter)
    {
        Span<char> line = stackalloc char[LongestLine];
        int at = 0;
        if (counter)
        {
            line[0] = 'X';
            line[1] = ' ';
            at = 2;
        }
        label.SetText(line[..(at + Digits(line[at..], n))]);
    }

    /// <summary>Writes the digits of <paramref name="n"/> (a '-' first when negative); returns how many characters.</summary>
    public static int Digits(Span<char> into, int n) =>
        n.TryFormat(into, out int written, default, CultureInfo.InvariantCulture) ? written : 0;

    /// <summary>The number a label shows for a value: rounded to the nearest whole number, halves to the even one.</summary>
    public static int Shown(float value)
    {
        double r = Math.Round(value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
