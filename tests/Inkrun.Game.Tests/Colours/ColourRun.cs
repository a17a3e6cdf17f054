using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Storage;
using Inkrun.Engine.UI;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Colours;

/// <summary>The real game scene "Endless", with helpers for the interface colours and the paper.</summary>
internal sealed class ColourRun
{
    public const float Dt = 1f / 60f;

    public readonly PreferenceStore prefs = PreferenceStore.InMemory();
    public readonly GameRuntime rt;
    public EndlessScene built = null!;
    public Scene scene => rt.currentScene!;
    public UIColorController colours => built.uiColorController;
    public PlayerController player => built.player;

    public static readonly Color Ink = ColourTuning.uiColors[ColourTuning.normalEntry];
    public static readonly Color Light = ColourTuning.uiColors[ColourTuning.darkAreaEntry];

    public ColourRun(ulong seed = 5, string mode = Prefs.ModeEndless, int level = 0)
    {
        prefs.SetString(Prefs.GameMode, mode);
        if (level != 0) prefs.SetInt(Prefs.LevelLoopID, level);
        rt = new GameRuntime(prefs, seed);
        GameSceneRuntime.Load(rt, e => built = e);
        Frames(1);
    }

    public void Frames(int n, Autopilot? pilot = null)
    {
        for (int i = 0; i < n; i++)
        {
            pilot?.Drive(scene, rt.input);
            rt.Frame(Dt);
        }
    }

    /// <summary>The texts the controller tints.</summary>
    public List<UIText> TintedTexts()
    {
        var list = new List<UIText>();
        foreach (var go in colours.UIObjectsToChangeColor) list.Add(go.GetComponent<UIText>()!);
        return list;
    }

    /// <summary>A colour trigger standing across the runner's path just ahead of it.</summary>
    public GameObject TriggerAhead(int darkSelector, float ahead = 0.6f)
    {
        var holder = scene.CreateObject("TestTriggerHolder");
        var p = player.transform.position;
        holder.transform.position = new Vector3(p.X + ahead, p.Y, 0);
        return ColourTriggers.Add(holder, 0, darkSelector);
    }

    /// <summary>Runs until the runner is past <paramref name="x"/> (at most two seconds).</summary>
    public void RunPast(float x)
    {
        for (int i = 0; i < 120 && player.transform.position.X <= x + 0.5f; i++) Frames(1);
        Frames(1);
        Assert.True(player.transform.position.X > x, "the runner got past the trigger");
    }

    /// <summary>Keeps the run in the Park, out of the way of area changes.</summary>
    public void StayInThePark() => built.platformGenerator.sceneChangeThreshold = 1e6f;

    public static void AssertColour(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.True(UIColorController.SquaredDistance(expected, actual) < tolerance * tolerance,
            $"expected {expected}, got {actual}");
    }
}
