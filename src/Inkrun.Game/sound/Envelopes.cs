namespace Inkrun.Game.Sound;

/// <summary>
/// Attack-decay-sustain-release envelope evaluated from time (stateless, so any sample can be computed
/// on its own). Attack is linear; decay and release are exponential and reach silence at their stated times.
/// </summary>
public readonly struct Adsr
{
    public readonly double Attack, Decay, Sustain, Release;

    public Adsr(double attack, double decay, double sustain, double release)
    {
        Attack = Math.Max(attack, 1e-4);
        Decay = Math.Max(decay, 1e-4);
        Sustain = Math.Clamp(sustain, 0, 1);
        Release = Math.Max(release, 1e-4);
    }

    /// <summary>Level at time <paramref name="t"/> for a note whose gate is held for <paramref name="gate"/> seconds.</summary>
    public double Value(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double level = Held(gate);
        double r = t - gate;
        if (r >= Release) return 0;
        // Exponential fall (about -40 dB at the end) with a short linear taper to reach zero exactly.
        return level * Math.Exp(-4.6 * r / Release) * (1.0 - r / Release);
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        double d = t - Attack;
        return Sustain + (1.0 - Sustain) * Math.Exp(-4.6 * d / Decay);
    }

}

/// <summary>Common one-shot curves.</summary>
public static class Curves
{
    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>.</summary>
    public static double ExpSweep(double from, double to, double t, double duration)
    {
        if (t <= 0) return from;
        if (t >= duration) return to;
        return from * Math.Pow(to / from, t / duration);
    }

    /// <summary>Percussive envelope: linear attack, then exponential decay (time constant <paramref name="tau"/>).</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);

    public static double GainToDb(double gain) => 20.0 * Math.Log10(Math.Max(gain, 1e-12));
}
