using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Game.Art;
using Inkrun.Game.Scenes;
using static Inkrun.Game.Tests.FrontEnd.FrontEndSupport;

namespace Inkrun.Game.Tests.Story;

public sealed class EndingTests
{
    /// <summary>The boy with a player whose behaviour is off (tests set its fields) and a music director to signal.</summary>
    private sealed class Dome
    {
        public readonly GameRuntime rt = new(PreferenceStore.InMemory(), 8);
        public PlayerController player = null!;
        public MusicManager music = null!;
        public BillyController billy = null!;
        public GameObject message = null!;

        public Dome(float turnAround, float continueWrite)
        {
            rt.RegisterScene("dome", s =>
            {
                player = s.CreateObject("Player").AddComponent<PlayerController>();
                player.enabled = false;
                music = s.CreateObject("Music").AddComponent<MusicManager>();
                music.enabled = false;
                message = s.CreateObject("Message");
                var boy = s.CreateObject("Billy");
                billy = boy.AddComponent<BillyController>();
                billy.message = message;
                billy.turnAroundDelay = turnAround;
                billy.continueWriteDelay = continueWrite;
            });
            rt.LoadScene("dome");
            rt.Frame(Dt);
        }

        public void Seconds(float s)
        {
            for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) rt.Frame(Dt);
        }
    }

    [Fact]
    public void The_boy_turns_round_turns_back_and_shows_his_message_at_the_set_times_after_the_fall_and_only_once()
    {
        var d = new Dome(turnAround: 1f, continueWrite: 2f);
        Assert.False(d.message.activeSelf);
        d.Seconds(5);
        Assert.Equal(0, d.billy.progression);
        Assert.True(d.billy.write);

        d.player.hasDied = true;
        d.Seconds(0.95f);
        Assert.Equal(0, d.billy.progression);
        d.Seconds(0.1f);
        Assert.Equal(1, d.billy.progression);
        Assert.True(d.billy.turned);
        Assert.False(d.billy.write);

        d.Seconds(1.9f);
        Assert.Equal(1, d.billy.progression);
        d.Seconds(0.1f);
        Assert.Equal(2, d.billy.progression);
        Assert.False(d.billy.turned);
        Assert.True(d.billy.write);
        Assert.False(d.message.activeSelf);

        // The same clock runs on to one and a half times the delay: one second more.
        d.Seconds(0.9f);
        Assert.False(d.billy.complete);
        Assert.False(d.music.fadeOut);
        d.Seconds(0.15f);
        Assert.Equal(3, d.billy.progression);
        Assert.True(d.billy.complete);
        Assert.True(d.message.activeSelf);
        Assert.True(d.music.fadeOut);

        d.message.SetActive(false);
        d.music.fadeOut = false;
        d.Seconds(5);
        Assert.False(d.message.activeSelf);
        Assert.False(d.music.fadeOut);
    }

    private static GameRuntime Credits()
    {
        var rt = new GameRuntime(PreferenceStore.InMemory(), 4);
        InkrunGame.Install(rt, Assets);
        rt.RegisterScene(InkrunGame.MainMenu, s => s.CreateObject("menu"));
        rt.LoadScene(InkrunGame.Credits);
        return rt;
    }

    [Fact]
    public void The_credits_throw_every_card_then_fade_out_from_the_next_frame_over_about_six_point_seven_seconds()
    {
        var rt = Credits();
        rt.Frame(Dt);
        var spawner = rt.currentScene!.FindObjectOfType<CreditSpawner>()!;
        int cards = EndingArtNames.Credits.Length;
        Assert.Equal(cards, spawner.messages.Length);
        // The clock starts at 4, past the delay: the first card comes at once.
        Assert.Equal(1, spawner.messageIndex);

        int frames = 0;
        while (spawner.messageIndex < cards && frames++ < 6000) rt.Frame(Dt);
        Assert.Equal(0f, spawner.alpha);
        float volume = spawner.music!.volume;
        rt.Frame(Dt);
        Assert.Equal(0.15f * Dt, spawner.alpha, 4);
        Assert.True(spawner.music.volume < volume);

        int fade = 1;
        while (rt.currentScene!.name == InkrunGame.Credits && fade++ < 1000) rt.Frame(Dt);
        Assert.Equal(InkrunGame.MainMenu, rt.currentScene!.name);
        Assert.InRange(fade * Dt, 6.6f, 6.8f);
    }

    [Fact]
    public void The_menu_button_leaves_the_credits_at_once_with_the_music_still_playing()
    {
        var rt = Credits();
        for (int i = 0; i < 120; i++) rt.Frame(Dt);
        var scene = rt.currentScene!;
        var spawner = scene.FindObjectOfType<CreditSpawner>()!;
        var music = spawner.music!;
        float volume = music.volume;
        // The tune is rendered beside the frames and starts once ready: whatever it does now, the button leaves it be.
        bool playing = music.isPlaying;
        Assert.True(spawner.messageIndex < spawner.messages.Length);

        var button = scene.Find("Menu")!.GetComponent<Inkrun.Engine.UI.UIButton>()!;
        Assert.True(button.Click());
        Assert.Equal(playing, music.isPlaying);
        Assert.Equal(volume, music.volume);
        rt.Frame(Dt);
        Assert.Equal(InkrunGame.MainMenu, rt.currentScene!.name);
    }

    /// <summary>
    /// The closing note hangs over the dome at its place while the view leaves room for it, and moves in
    /// just far enough to show whole (with the margin) when the dome stands near an edge of the view.
    /// The view is 19.2 units wide around the camera at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]            // room on both sides
    [InlineData(2.2f, 2.2f)]        // its right edge just fits: 2.2 + 6.8 = 9.0, the view's edge less the margin
    [InlineData(7.4f, 2.2f)]        // would stand out past the right edge by 4.6
    [InlineData(-12f, -8.8f)]       // would start left of the view: its left edge 0.2 before it
    public void The_closing_note_keeps_inside_the_view(float homeX, float shownX)
    {
        var rt = new GameRuntime(PreferenceStore.InMemory(), 3);
        KeepInView fit = null!;
        GameObject dome = null!;
        rt.RegisterScene("view", s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            dome = s.CreateObject("Dome");
            dome.transform.position = new Vector3(homeX, 1, 0);
            var note = s.CreateObject("ClosingMessage", dome.transform);
            fit = note.AddComponent<KeepInView>();
            fit.view = camera;
            fit.home = new Vector2(0, -1.9f);
            fit.left = EndingArtNames.NoteLeft;
            fit.right = EndingArtNames.NoteRight;
            fit.margin = EndingTuning.noteMargin;
            note.SetActive(false);
        });
        rt.LoadScene("view");
        rt.Frame(Dt);
        fit.gameObject.SetActive(true);
        Assert.Equal(shownX, fit.transform.position.X, 3);
        Assert.Equal(-0.9f, fit.transform.position.Y, 3);
        // Once the view moves on (or back), it hangs at its place again wherever that has room.
        dome.transform.position = new Vector3(0, 1, 0);
        rt.Frame(Dt);
        Assert.Equal(0f, fit.transform.position.X, 3);
    }
}
