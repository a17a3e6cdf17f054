using Inkrun.Game.Sound;

namespace Inkrun.Game.Tests.Sound;

/// <summary>Each loop's brightness fits its place's mood, and the pickup chimes sparkle.</summary>
public sealed class BrightnessTests
{
    [Theory]
    [InlineData(SoundNames.MusicPark, 1000, 99999)]    // sunny and bouncy: real presence up high
    [InlineData(SoundNames.MusicBeach, 1000, 99999)]   // bright noon
    [InlineData(SoundNames.MusicCave, 0, 700)]         // damp dark
    [InlineData(SoundNames.MusicTunnel, 0, 700)]       // black with a headlight
    public void A_loop_sits_as_bright_as_its_place(string music, double minHz, double maxHz)
    {
        var samples = Songs.All[music]().Render(AudioRate.SampleRate, 1);
        var (centroid, _) = SoundSheet.Spectrum(samples, AudioRate.SampleRate);
        Assert.InRange(centroid, minHz, maxHz);
    }

    [Theory]
    [InlineData(SoundNames.Coin)]
    [InlineData(SoundNames.Diamond)]
    [InlineData(SoundNames.Heart)]
    public void Pickup_chimes_sparkle(string effect)
    {
        var library = SoundLibrary.Build(1, null, [], 1);
        var clip = library.Get(effect);
        var (centroid, _) = SoundSheet.Spectrum(Pad(clip.Samples), clip.SampleRate);
        Assert.True(centroid > 2000, $"{effect}: centroid {centroid:0} Hz");
    }

    private static float[] Pad(float[] x) => x.Length >= 4096 ? x : [.. x, .. new float[4096 - x.Length]];
}
