using Inkrun.Engine;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Tutorial;

/// <summary>The real game scene "Endless" on a store the test prepares, stepped frame by frame.</summary>
internal sealed class TutorialRun
{
    public const float Dt = 1f / 60f;

    public readonly PreferenceStore prefs;
    public readonly GameRuntime rt;
    public EndlessScene built = null!;
    public string? menuLoaded;

    public Scene scene => rt.currentScene!;
    public PlayerController player => built.player;

    public TutorialRun(PreferenceStore? prefs = null, string mode = Prefs.ModeEndless, ulong seed = 5, Action<PreferenceStore>? store = null)
    {
        this.prefs = prefs ?? PreferenceStore.InMemory();
        this.prefs.SetString(Prefs.GameMode, mode);
        store?.Invoke(this.prefs);
        rt = new GameRuntime(this.prefs, seed);
        var assets = FrontEndSupport.Assets;
        InkrunGame.Install(rt, assets);
        rt.RegisterScene(InkrunGame.Endless, s => (built = new EndlessScene(s, assets)).Build());
        if (!rt.HasScene(InkrunGame.MainMenu)) rt.RegisterScene(InkrunGame.MainMenu, s => { menuLoaded = s.name; s.CreateObject("menu"); });
        rt.LoadScene(InkrunGame.Endless);
        rt.Frame(Dt);
    }

    /// <summary>Loads the game scene again on the same store, as the next run from the menu would.</summary>
    public void Reload()
    {
        rt.LoadScene(InkrunGame.Endless);
        rt.Frame(Dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    /// <summary>Steps until the runner stands on the ground (at most two seconds).</summary>
    public void UntilGrounded()
    {
        for (int i = 0; i < 120 && !player.grounded; i++) rt.Frame(Dt);
        Assert.True(player.grounded, "the runner came down on the ground");
    }

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void Tap(Key key)
    {
        rt.input.SetKeyRaw(key, true);
        rt.Frame(Dt);
        rt.input.SetKeyRaw(key, false);
        rt.Frame(Dt);
    }
}
