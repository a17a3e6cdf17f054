/*
 * Runs the window host with hidden windows and checks how a run ends: once because a behaviour
 * asks to quit, once because its frame count is used up while sound is on. Each test keeps a
 * component from the scene setup callback and inspects it after Run has returned, when its
 * counters and clock are final.
 */
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Raylib;

namespace Inkrun.Window.Tests;

/// <summary>
/// xUnit never runs tests of one collection in parallel, so these windows don't overlap with others
/// in "window".
/// </summary>
[Collection("window")]
public sealed class HostTests
{
    /// <summary>Asks the game to quit on a chosen frame and notes focus changes.</summary>
    private sealed class Quitter : Behaviour
    {
        /// <summary>
        /// The default is out of reach in practice, so a Quitter left alone never ends the run.
        /// </summary>
        public int quitOnFrame = int.MaxValue;
        public int updates;
        public int focusLosses;

        protected override void Update()
        {
            // Counts before comparing, so 5 quits during the fifth update.
            updates++;
            if (updates == quitOnFrame) scene.runtime.Quit();
        }

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus) focusLosses++;
        }
    }

    [WindowFact]
    public void The_game_asking_to_quit_closes_the_window_and_returns()
    {
        Quitter? q = null;
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            q = s.CreateObject("quitter").AddComponent<Quitter>();
            q.quitOnFrame = 5;
        });
        int code = WindowHost.Run(rt, new WindowOptions { hidden = true, audio = false, vsync = false });
        Assert.Equal(0, code);
        // Exactly 5: no further update may follow the request.
        Assert.Equal(5, q!.updates);
        Assert.Equal(0, q.focusLosses); // a hidden window never counts as the player leaving
    }

    [WindowFact]
    public void Asking_for_sound_without_a_sound_card_still_runs_and_the_clock_moves_the_sources()
    {
        AudioSource? music = null;
        using var rt = Fixture.Runtime(s =>
        {
            Fixture.Camera(s);
            music = s.CreateObject("music").AddComponent<AudioSource>();
            music.clip = new AudioClip("hum", new float[AudioClip.DefaultSampleRate * 10]);
            // Looping keeps the silent clip from ending before isPlaying is checked.
            music.loop = true;
            music.playOnAwake = true;
        });
        int code = WindowHost.Run(rt, new WindowOptions { hidden = true, frames = 30, audio = true });
        Assert.Equal(0, code);
        var mixer = rt.services.Get<AudioMixer>();
        Assert.NotNull(mixer);
        Assert.False(mixer.deviceDriven); // the host hands the clock back when it closes
        Assert.True(music!.isPlaying);
        Assert.True(music.time > 0.1f, $"the music should have moved on, it is at {music.time} s");
    }
}
