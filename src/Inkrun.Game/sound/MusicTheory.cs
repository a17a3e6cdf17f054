namespace Inkrun.Game.Sound;

/// <summary>Scales as semitone offsets from the tonic.</summary>
internal static class Scales
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    public static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    public static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };
    public static readonly int[] MajorPentatonic = { 0, 2, 4, 7, 9 };
    public static readonly int[] MinorPentatonic = { 0, 3, 5, 7, 10 };
}

/// <summary>A chord: root as semitones above the key's tonic and intervals above the root.</summary>
internal sealed class Chord
{
    public Chord(int root, int[] intervals, int bass)
    {
        Root = ((root % 12) + 12) % 12;
        Intervals = intervals;
        Bass = ((bass % 12) + 12) % 12;
    }

    public int Root { get; }
    public int[] Intervals { get; }

    /// <summary>Bass pitch class relative to the tonic (the root unless written as a slash chord).</summary>
    public int Bass { get; }

    /// <summary>Pitch classes relative to the tonic, root first.</summary>
    public IEnumerable<int> PitchClasses()
    {
        foreach (int i in Intervals) yield return (Root + i) % 12;
    }

    public bool Contains(int pitchClassFromTonic)
    {
        int pc = ((pitchClassFromTonic % 12) + 12) % 12;
        foreach (int i in Intervals)
            if ((Root + i) % 12 == pc) return true;
        return false;
    }

    /// <summary>The chord's fifth (or its nearest tone above the root if it has none) as an interval.</summary>
    public int FifthInterval
    {
        get
        {
            foreach (int i in Intervals) if (i % 12 == 7 || i % 12 == 6 || i % 12 == 8) return i % 12;
            return 7;
        }
    }

    public int ThirdInterval
    {
        get
        {
            foreach (int i in Intervals) if (i % 12 >= 2 && i % 12 <= 5) return i % 12;
            return 4;
        }
    }

    public int SeventhInterval
    {
        get
        {
            foreach (int i in Intervals) if (i % 12 == 10 || i % 12 == 11 || i % 12 == 9) return i % 12;
            return 10;
        }
    }

    /// <summary>
    /// Parse a Roman-numeral chord: optional b/# accidental, numeral (upper case major, lower case minor),
    /// optional quality (° dim, ø half-diminished, + aug, 7, maj7, 6, 9, add9, sus2, sus4) and an optional
    /// slash bass as a numeral ("IV/I"). Numerals count from the major scale of the tonic, so "bVII" is a
    /// whole tone below the tonic in any mode.
    /// </summary>
    public static Chord Parse(string text)
    {
        string s = text.Trim();
        int bass = int.MinValue;
        int slash = s.IndexOf('/');
        if (slash > 0)
        {
            bass = Parse(s[(slash + 1)..]).Root;
            s = s[..slash];
        }
        int acc = 0;
        int pos = 0;
        while (pos < s.Length && (s[pos] == 'b' || s[pos] == '#'))
        {
            acc += s[pos] == 'b' ? -1 : 1;
            pos++;
        }
        int start = pos;
        while (pos < s.Length && "IViv".Contains(s[pos])) pos++;
        string numeral = s[start..pos];
        if (numeral.Length == 0) throw new FormatException($"No chord numeral in '{text}'.");
        bool minor = char.IsLower(numeral[0]);
        int degree = numeral.ToUpperInvariant() switch
        {
            "I" => 0, "II" => 1, "III" => 2, "IV" => 3, "V" => 4, "VI" => 5, "VII" => 6,
            _ => throw new FormatException($"Unknown numeral '{numeral}' in '{text}'."),
        };
        int root = Scales.Major[degree] + acc;
        string q = s[pos..];
        var iv = new List<int>();
        switch (q)
        {
            case "°": case "dim": iv.AddRange(new[] { 0, 3, 6 }); break;
            case "°7": case "dim7": iv.AddRange(new[] { 0, 3, 6, 9 }); break;
            case "ø": case "ø7": iv.AddRange(new[] { 0, 3, 6, 10 }); break;
            case "+": iv.AddRange(new[] { 0, 4, 8 }); break;
            case "sus2": iv.AddRange(new[] { 0, 2, 7 }); break;
            case "sus4": iv.AddRange(new[] { 0, 5, 7 }); break;
            case "7sus4": iv.AddRange(new[] { 0, 5, 7, 10 }); break;
            default:
            {
                iv.AddRange(minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 });
                switch (q)
                {
                    case "": break;
                    case "7": iv.Add(10); break;
                    case "maj7": iv.Add(11); break;
                    case "6": iv.Add(9); break;
                    case "9": iv.Add(10); iv.Add(14); break;
                    case "maj9": iv.Add(11); iv.Add(14); break;
                    case "add9": iv.Add(14); break;
                    default: throw new FormatException($"Unknown chord quality '{q}' in '{text}'.");
                }
                break;
            }
        }
        return new Chord(root, iv.ToArray(), bass == int.MinValue ? root : bass);
    }
}

/// <summary>Chord voicing with smooth voice leading.</summary>
internal static class Voicing
{
    /// <summary>
    /// Choose <paramref name="count"/> notes of <paramref name="chord"/> (absolute MIDI, key tonic
    /// <paramref name="tonic"/>) inside [low, high] that move least from <paramref name="previous"/>:
    /// every close-position inversion at every octave is tried, and the total movement of the sorted
    /// voices decides. Without a previous voicing the one nearest the middle of the range wins.
    /// </summary>
    public static int[] Lead(Chord chord, int tonic, int[]? previous, int low, int high, int count)
    {
        var pcs = chord.PitchClasses().Select(p => (p + tonic) % 12).Distinct().ToArray();
        int m = pcs.Length;
        int[]? best = null;
        double bestCost = double.MaxValue;
        for (int inv = 0; inv < m; inv++)
        {
            for (int baseNote = low - 12; baseNote <= high; baseNote++)
            {
                if (((baseNote % 12) + 12) % 12 != pcs[inv]) continue;
                var v = new int[count];
                int cur = baseNote;
                v[0] = cur;
                for (int k = 1; k < count; k++)
                {
                    int pc = pcs[(inv + k) % m];
                    int next = cur + 1;
                    while (((next % 12) + 12) % 12 != pc) next++;
                    v[k] = next;
                    cur = next;
                }
                if (v[0] < low || v[count - 1] > high) continue;
                double cost;
                if (previous is { Length: > 0 })
                {
                    cost = 0;
                    for (int k = 0; k < count; k++)
                        cost += Math.Abs(v[k] - previous[Math.Min(k, previous.Length - 1)]);
                }
                else
                {
                    cost = Math.Abs((v[0] + v[count - 1]) * 0.5 - (low + high) * 0.5);
                }
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = v;
                }
            }
        }
        if (best == null)
        {
            // Range too narrow for this many notes: stack from the bottom regardless.
            best = new int[count];
            int cur = low;
            while (((cur % 12) + 12) % 12 != pcs[0]) cur++;
            for (int k = 0; k < count; k++)
            {
                best[k] = cur;
                int pc = pcs[(k + 1) % m];
                cur++;
                while (((cur % 12) + 12) % 12 != pc) cur++;
            }
        }
        return best;
    }
}
