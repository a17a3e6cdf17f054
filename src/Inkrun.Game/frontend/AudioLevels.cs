using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Storage;

namespace Inkrun.Game;

/// <summary>
/// The music and effects volumes (0–100 %, stored in "musicVolume" and "effectsVolume"), applied
/// to the mixer's groups. They scale what the switches let through: "musicOn" and "soundOn" at 0
/// still silence their sources, whatever the volume.
/// </summary>
public static class AudioLevels
{
    public const int Full = 100;
    public const int Step = 10;

    public static int Music(PreferenceStore store) => Percent(store, Prefs.MusicVolume);
    public static int Effects(PreferenceStore store) => Percent(store, Prefs.EffectsVolume);

    private static int Percent(PreferenceStore store, string key) => store.HasKey(key) ? Math.Clamp(store.GetInt(key), 0, Full) : Full;

    /// <summary>
    /// The mixer gain of a percentage: the square, so that equal steps of the slider sound like
    /// equal steps of loudness (half way is a quarter of the amplitude, about 12 dB down).
    /// </summary>
    public static float Gain(int percent)
    {
        float x = Math.Clamp(percent, 0, Full) / (float)Full;
        return x * x;
    }

    /// <summary>Gives the runtime's mixer the stored volumes.</summary>
    public static void Apply(GameRuntime runtime)
    {
        var mixer = runtime.services.Get<AudioMixer>();
        if (mixer == null) return;
        mixer.SetGroupVolume(AudioGroup.Music, Gain(Music(runtime.store)));
        mixer.SetGroupVolume(AudioGroup.Effects, Gain(Effects(runtime.store)));
    }

    public static void SetMusic(GameRuntime runtime, int percent)
    {
        runtime.store.SetInt(Prefs.MusicVolume, Math.Clamp(percent, 0, Full));
        Apply(runtime);
    }

    public static void SetEffects(GameRuntime runtime, int percent)
    {
        runtime.store.SetInt(Prefs.EffectsVolume, Math.Clamp(percent, 0, Full));
        Apply(runtime);
    }
}
