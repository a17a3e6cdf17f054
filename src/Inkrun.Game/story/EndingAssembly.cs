using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using E = Inkrun.Game.Scenes.EndingTuning;

namespace Inkrun.Game.Scenes;

// The end of the story in the game scene: the dome on the Moon with the boy waiting in it and his note.
public sealed partial class EndlessScene
{
    /// <summary>
    /// The dome, placed 4.6 above the Moon's surface: its picture, the "moonBase" trigger well before it
    /// that starts the runner's last walk, and the boy at his desk with his note, hidden until he shows it.
    /// </summary>
    private ObjectTemplate StoryDomeTemplate() => new("dome", s =>
    {
        var go = s.CreateObject("Dome");
        var trigger = s.CreateObject("DomeArrival", go.transform);
        trigger.tag = "moonBase";
        var box = trigger.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(E.triggerWidth, E.triggerHeight);
        box.offset = new Vector2(-E.triggerBeforeDome, -4.6f);
        AreaPicture(go, MoonArtNames.Dome, new Vector3(0, 0, E.domeDraw));

        var boy = s.CreateObject("Billy", go.transform);
        boy.transform.localPosition = new Vector3(E.billyAt, 0);
        var pic = AreaPicture(boy, MoonArtNames.Billy + "/0", new Vector3(0, 0, E.billyDraw));
        var frames = AreaFrames(MoonArtNames.Billy);
        var anim = boy.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("write", frames.Length >= 3 ? frames[..2] : frames, E.billyWriteFramesPerSecond));
        anim.AddState(new AnimationClip("turned", frames.Length >= 3 ? [frames[2]] : frames, 1f));
        anim.defaultState = "write";
        anim.AddTransition("write", "turned", false, new AnimatorCondition("Write", ConditionMode.IsFalse));
        anim.AddTransition("turned", "write", false, new AnimatorCondition("Write", ConditionMode.IsTrue));

        var note = s.CreateObject("ClosingMessage", go.transform);
        note.transform.localPosition = new Vector3(E.noteAt, 0);
        AreaPicture(note, EndingArtNames.Note, new Vector3(0, 0, E.noteDraw));
        var fit = note.AddComponent<KeepInView>();
        fit.view = camera;
        fit.home = E.noteAt;
        fit.left = EndingArtNames.NoteLeft;
        fit.right = EndingArtNames.NoteRight;
        fit.margin = E.noteMargin;
        note.SetActive(false);

        var billy = boy.AddComponent<BillyController>();
        billy.message = note;
        billy.turnAroundDelay = E.turnAroundDelay;
        billy.continueWriteDelay = E.continueWriteDelay;
        billy.animator = anim;
        return go;
    });
}
