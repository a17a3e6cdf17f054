using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using L = Inkrun.Game.Scenes.LabTuning;

namespace Inkrun.Game.Scenes;

// The Lab: its generator with the entry, exit and middle passages, each with its floor and its
// flickering lamps. No transition leads into it; it waits for a course that does.
public sealed partial class EndlessScene
{
    public LabGenerator labGenerator = null!;

    private void BuildLab()
    {
        var go = scene.CreateObject("LabGenerator");
        go.transform.position = new Vector3(0, L.generatorHeight, L.generatorDepth);
        var lab = labGenerator = go.AddComponent<LabGenerator>();
        for (int k = 0; k < LabArtNames.Kinds; k++) lab.passages.Add(AreaPool("lab/passage" + k, L.passagesPerKind, LabPassageTemplate(k)));
    }

    /// <summary>A passage: its picture first (its width is the step), a floor the runner runs on, lamps along the ceiling.</summary>
    private ObjectTemplate LabPassageTemplate(int kind) => new("lab passage " + kind, s =>
    {
        var go = s.CreateObject("LabPassage");
        go.tag = "ground";
        go.layer = groundLayer;
        const float w = LabArtNames.PassageWidth, d = LabArtNames.FloorDepth;
        float x0 = kind == 0 ? -w : 0f;
        AreaPicture(go, LabArtNames.Passage + "/" + kind, new Vector3(0, 0, L.passageDraw));
        var floor = go.AddComponent<BoxCollider2D>();
        floor.size = new Vector2(w, d);
        floor.offset = new Vector2(x0 + w * 0.5f, -d * 0.5f);
        for (float x = x0 + L.lampSpacing * 0.5f; x < x0 + w; x += L.lampSpacing)
        {
            var lamp = AreaPicture(go, LabArtNames.Light + "/1", new Vector3(x, LabArtNames.PassageHeight - 0.6f, L.lampDraw));
            var anim = lamp.gameObject.AddComponent<Animator>();
            anim.spriteRenderer = lamp;
            var frames = AreaFrames(LabArtNames.Light);
            anim.AddState(new AnimationClip("off", frames.Length > 1 ? [frames[0]] : frames, 1f));
            anim.AddState(new AnimationClip("on", frames.Length > 1 ? [frames[1]] : frames, 1f));
            anim.defaultState = "on";
            anim.AddTransition("on", "off", false, new AnimatorCondition("LightOn", ConditionMode.IsFalse));
            anim.AddTransition("off", "on", false, new AnimatorCondition("LightOn", ConditionMode.IsTrue));
            var flicker = lamp.gameObject.AddComponent<LabFlicker>();
            flicker.switchMin = L.switchMin;
            flicker.switchMax = L.switchMax;
            flicker.animator = anim;
        }
        AreaRecycle(go, L.recycleDistance + w);
        return go;
    });
}
