namespace Inkrun.Game.Sound;

/// <summary>How a generated melody moves.</summary>
internal sealed class MelodyStyle
{
    public int Low = 60, High = 79;       // MIDI range
    public double Density = 0.5;          // 0 long notes .. 1 busy sixteenths
    public double LeapChance = 0.15;
    public double Syncopation = 0.2;
    public double Legato = 0.9;
    public int MotifBars = 2;
}

/// <summary>A short rhythmic and melodic idea: onsets (in beats from its start), lengths and scale steps.</summary>
internal sealed class Motif
{
    public Motif(List<(double Pos, double Len, int Step)> notes, double beats)
    {
        Notes = notes;
        Beats = beats;
    }

    public List<(double Pos, double Len, int Step)> Notes { get; }
    public double Beats { get; }
}

/// <summary>
/// Melody from a seeded motif. The motif is a rhythm built from beat-sized cells and a contour of
/// mostly stepwise moves; a plan string varies it bar-group by bar-group (one letter per motif length):
/// 'A' as written, 'a' with a new tail, 'B' a second, contrasting motif, 'b' its variant, 'I' inverted,
/// 'S' the motif a third higher (sequence), 'C' a cadence (opening then a long tonic), 'H' held chord
/// tones, 'R' rest. Notes on strong beats land on chord tones; the tones between follow the scale,
/// bent to the chord where the chord leaves it (the raised seventh of a minor key's dominant).
/// </summary>
internal static class MelodyWriter
{
    public static Motif MakeMotif(SynthRandom rng, int beatsPerBar, MelodyStyle style)
    {
        int beats = beatsPerBar * style.MotifBars;
        var notes = new List<(double, double, int)>();
        double pos = 0;
        int dir = rng.Chance(0.5) ? 1 : -1;
        bool lastWasLeap = false;
        while (pos < beats - 1e-9)
        {
            double remaining = beats - pos;
            bool lastBeats = remaining <= Math.Min(2, beatsPerBar * 0.5) + 1e-9;
            var cell = lastBeats ? EndCell(rng, remaining) : Cell(rng, style, remaining);
            foreach (var (p, l) in cell)
            {
                int step;
                if (notes.Count == 0) step = 0;
                else if (lastWasLeap) { step = -dir; lastWasLeap = false; }
                else if (rng.Chance(style.LeapChance))
                {
                    dir = rng.Chance(0.5) ? 1 : -1;
                    step = dir * (rng.Chance(0.6) ? 2 : 3 + rng.Next(2));
                    lastWasLeap = true;
                }
                else
                {
                    if (rng.Chance(0.3)) dir = -dir;
                    step = rng.Chance(0.12) ? 0 : dir * (rng.Chance(0.75) ? 1 : 2);
                    // Lean upwards in the first half and downwards in the second, for an arch.
                    if (pos < beats / 2 && step < 0 && rng.Chance(0.3)) step = -step;
                    if (pos >= beats / 2 && step > 0 && rng.Chance(0.3)) step = -step;
                }
                notes.Add((pos + p, l, step));
            }
            pos += CellLength(cell, remaining);
        }
        return new Motif(notes, beats);
    }

    private static double CellLength(List<(double P, double L)> cell, double remaining)
    {
        double end = 0;
        foreach (var (p, l) in cell) end = Math.Max(end, p + l);
        return Math.Min(Math.Max(1, Math.Ceiling(end - 1e-9)), remaining);
    }

    private static List<(double, double)> Cell(SynthRandom rng, MelodyStyle s, double remaining)
    {
        double d = s.Density;
        double r = rng.NextDouble();
        if (remaining >= 2 && rng.Chance(s.Syncopation))
            return new() { (0, 0.5), (0.5, 1.0), (1.5, 0.5) };
        if (remaining >= 2 && r < 0.25 * (1 - d))
            return new() { (0, 2) };
        r = rng.NextDouble();
        if (r < 0.45 * (1 - d) + 0.1) return new() { (0, 1) };
        r = rng.NextDouble();
        if (d > 0.6 && r < (d - 0.6) * 1.5) return rng.Chance(0.5)
            ? new() { (0, 0.25), (0.25, 0.25), (0.5, 0.5) }
            : new() { (0, 0.5), (0.5, 0.25), (0.75, 0.25) };
        if (rng.Chance(0.25)) return new() { (0, 0.75), (0.75, 0.25) };
        if (rng.Chance(0.15)) return new() { (0.5, 0.5) };
        return new() { (0, 0.5), (0.5, 0.5) };
    }

    private static List<(double, double)> EndCell(SynthRandom rng, double remaining)
    {
        // Phrase ends breathe: one longer note and room before the next phrase.
        double len = Math.Max(1, remaining - (rng.Chance(0.5) ? 1 : 0.5));
        return new() { (0, len) };
    }

    public static void Write(SongBuilder b, Track track, IEnumerable<Section> sections, Motif motifA, Motif motifB,
        string plan, MelodyStyle style, float velocity, int transpose = 0)
    {
        int m = b.Scale.Length;
        double mid = (style.Low + style.High) * 0.5;
        int cur = IndexNear(b, (int)mid);
        foreach (var section in sections)
        {
            double start = section.StartBar * b.BeatsPerBar;
            double end = section.EndBar * b.BeatsPerBar;
            double unit = motifA.Beats;
            int units = (int)Math.Round((end - start) / unit);
            for (int u = 0; u < units; u++)
            {
                char kind = plan[u % plan.Length];
                double t0 = start + u * unit;
                bool sectionEnd = u == units - 1;
                if (kind == 'R') continue;
                if (kind == 'H')
                {
                    for (double t = t0; t < t0 + unit - 1e-9; t += 2)
                    {
                        cur = NearestChordTone(b, b.HarmonyAt(t), cur, 0);
                        cur = KeepInRange(b, cur, style);
                        Emit(b, track, t, Math.Min(2, t0 + unit - t) * style.Legato, cur, velocity * 0.9f, transpose);
                    }
                    continue;
                }
                var motif = kind is 'B' or 'b' ? motifB : motifA;
                int count = motif.Notes.Count;
                int anchorShift = kind == 'S' ? 2 : 0;
                for (int i = 0; i < count; i++)
                {
                    var (pos, len, step) = motif.Notes[i];
                    if (kind == 'C' && pos >= unit / 2)
                    {
                        // Cadence: land on the tonic nearest the current line (or a chord tone where the
                        // chord has no tonic) and hold it.
                        var cadenceChord = b.HarmonyAt(t0 + pos);
                        cur = cadenceChord.Contains(0) ? NearestTonic(b, cur, style) : NearestChordTone(b, cadenceChord, cur, 0);
                        Emit(b, track, t0 + pos, (unit - pos - 0.5) * style.Legato, cur, velocity, transpose);
                        break;
                    }
                    double beat = t0 + pos;
                    var chord = b.HarmonyAt(beat);
                    if (i == 0)
                    {
                        cur = NearestChordTone(b, chord, cur + anchorShift, 0);
                    }
                    else
                    {
                        int s = kind == 'I' ? -step : step;
                        bool tail = (kind is 'a' or 'b') && i >= count - 2;
                        if (tail) s = -s + (i % 2 == 0 ? 1 : -1);
                        // Mirror a move that would leave the range rather than jumping an octave.
                        int p = b.Degree(cur + s);
                        if (p > style.High || p < style.Low) s = -s;
                        cur += s;
                    }
                    cur = KeepInRange(b, cur, style);
                    double inBar = (beat - Math.Floor(beat / b.BeatsPerBar) * b.BeatsPerBar);
                    bool strong = Math.Abs(inBar) < 1e-6 || (b.BeatsPerBar == 4 && Math.Abs(inBar - 2) < 1e-6) || len >= 1.5;
                    bool last = i == count - 1;
                    if (strong || last) cur = NearestChordTone(b, chord, cur, 0);
                    if (last && sectionEnd && kind != 'B' && chord.Contains(0)) cur = NearestTonic(b, cur, style);
                    cur = KeepInRange(b, cur, style);
                    float vel = velocity * (strong ? 1.08f : 0.94f);
                    Emit(b, track, beat, len * style.Legato, cur, vel, transpose);
                }
            }
        }
    }

    private static void Emit(SongBuilder b, Track track, double beat, double len, int index, float velocity, int transpose)
    {
        int pitch = b.Degree(index);
        var chord = b.HarmonyAt(beat);
        int rel = pitch - b.Tonic;
        if (!chord.Contains(rel))
        {
            // Bend a scale tone onto a neighbouring chord tone that lies outside the scale.
            for (int d = -1; d <= 1; d += 2)
            {
                int cand = rel + d;
                int deg = ((cand % 12) + 12) % 12;
                if (chord.Contains(cand) && Array.IndexOf(b.Scale, deg) < 0) { pitch += d; break; }
            }
        }
        track.Notes.Add(new NoteEvent(beat, Math.Max(0.1, len), pitch + transpose, velocity));
    }

    private static int IndexNear(SongBuilder b, int midi)
    {
        int best = 0, bestDist = int.MaxValue;
        for (int i = -30; i < 40; i++)
        {
            int d = Math.Abs(b.Degree(i) - midi);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    private static int NearestChordTone(SongBuilder b, Chord chord, int index, int preferDir)
    {
        int[] order = preferDir >= 0 ? new[] { 0, 1, -1, 2, -2, 3, -3 } : new[] { 0, -1, 1, -2, 2, -3, 3 };
        foreach (int o in order)
        {
            int rel = b.Degree(index + o) - b.Tonic;
            if (chord.Contains(rel)) return index + o;
            // A scale tone one semitone from an out-of-scale chord tone counts (it is bent on output).
            for (int d = -1; d <= 1; d += 2)
            {
                int deg = (((rel + d) % 12) + 12) % 12;
                if (chord.Contains(rel + d) && Array.IndexOf(b.Scale, deg) < 0) return index + o;
            }
        }
        return index;
    }

    private static int NearestTonic(SongBuilder b, int index, MelodyStyle style)
    {
        int m = b.Scale.Length;
        int down = (int)Math.Floor(index / (double)m) * m;
        int up = down + m;
        int pick = index - down <= up - index ? down : up;
        if (b.Degree(pick) < style.Low) pick += m;
        if (b.Degree(pick) > style.High) pick -= m;
        return pick;
    }

    private static int KeepInRange(SongBuilder b, int index, MelodyStyle style)
    {
        int m = b.Scale.Length;
        while (b.Degree(index) > style.High) index -= b.Degree(index - m) >= style.Low ? m : 1;
        while (b.Degree(index) < style.Low) index += b.Degree(index + m) <= style.High ? m : 1;
        return index;
    }
}
