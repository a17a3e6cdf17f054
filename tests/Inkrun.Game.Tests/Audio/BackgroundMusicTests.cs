/*
 * Builds a one-object menu scene and checks that BackgroundMusic hands its clip and volume to the
 * given source, and that the source's playOnAwake alone decides whether it starts.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Storage;

namespace Inkrun.Game.Tests.Music;

public sealed class BackgroundMusicTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_track_gets_its_clip_and_volume_and_plays_at_once_only_if_its_source_says_so(bool playAtStart)
    {
        var rt = new GameRuntime(PreferenceStore.InMemory());
        AudioSource source = null!;
        rt.RegisterScene("menu", s =>
        {
            var go = s.CreateObject("Music");
            // The source comes first, so it wakes before it has a clip.
            source = go.AddComponent<AudioSource>();
            source.playOnAwake = playAtStart;
            source.loop = true;
            var music = go.AddComponent<BackgroundMusic>();
            music.asour = source;
            music.backgroundMusic = MusicFixture.Loop;
            music.clipVolume = 0.35f;
        });
        rt.LoadScene("menu");
        // One frame is run before checking, so that the components have had their first update;
        // the clip must be in place by then even though the source was added without one.
        rt.Frame(1 / 60f);
        Assert.Same(MusicFixture.Loop, source.clip);
        Assert.Equal(0.35f, source.volume);
        Assert.Equal(playAtStart, source.isPlaying);
    }
}
