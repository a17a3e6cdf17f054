using System.Globalization;

namespace Inkrun.Game;

/// <summary>
/// The texts of whole numbers, made once and kept, so that labels showing a changing number do not
/// build a new string every time the number changes. Two tables: the plain number ("123") and the
/// counter form ("X 123"). A table is filled up to a reserve at once (at scene start) and grows in
/// blocks past it; negative numbers are not kept.
/// </summary>
public static class NumberText
{
    private const int Block = 1024;
    private static string[] plain = Array.Empty<string>();
    private static string[] counter = Array.Empty<string>();
    private static readonly object gate = new();

    /// <summary>Makes the texts of 0 … <paramref name="plainUpTo"/> and of "X 0" … "X <paramref name="counterUpTo"/>" now.</summary>
    public static void Reserve(int plainUpTo, int counterUpTo)
    {
        lock (gate)
        {
            plain = Grow(plain, plainUpTo, "");
            counter = Grow(counter, counterUpTo, "X ");
        }
    }

    /// <summary>"123" for 123.</summary>
    public static string Of(int n) => Lookup(ref plain, n, "");

    /// <summary>"X 123" for 123.</summary>
    public static string Counter(int n) => Lookup(ref counter, n, "X ");

    private static string Lookup(ref string[] table, int n, string prefix)
    {
        var t = table;
        if ((uint)n < (uint)t.Length) return t[n];
        if (n < 0) return prefix + n.ToString(CultureInfo.InvariantCulture);
        lock (gate)
        {
            table = Grow(table, n, prefix);
            return table[n];
        }
    }

    private static string[] Grow(string[] table, int upTo, string prefix)
    {
        if (upTo < table.Length) return table;
        int size = (upTo / Block + 1) * Block;
        var next = new string[size];
        Array.Copy(table, next, table.Length);
        for (int i = table.Length; i < size; i++) next[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return next;
    }

    /// <summary>The number a label shows for a value: rounded to the nearest whole number, halves to the even one.</summary>
    public static int Shown(float value)
    {
        double r = Math.Round(value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
