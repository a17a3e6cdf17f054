using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.UI;

namespace Inkrun.Game;

/// <summary>
/// The look of the dialogue box around the lines: the pointer under the box stays below the
/// speaker as the camera moves, the pointer and the name tag fade with the box (lines shown
/// without the box have neither), and a small bobbing arrow asks for a tap whenever a line is out
/// and the script waits for one.
/// </summary>
public sealed class DialogueDressing : Behaviour
{
    public DialogueController? dialogue;
    public UIImage? bubble;

    /// <summary>The pointer, anchored to the middle of the box's bottom edge.</summary>
    public UIElement? tail;

    /// <summary>Graphics that are as clear as the box: the pointer and the name tag.</summary>
    public UIGraphic?[] followers = Array.Empty<UIGraphic?>();

    /// <summary>The line's label: aligned to the box's top left, or centred when a line comes without the box.</summary>
    public UIText? speech;
    public TextAlignment boxedAlignment = TextAlignment.UpperLeft;
    public TextAlignment bareAlignment = TextAlignment.UpperCenter;

    public Transform? speaker;
    public Transform? viewCamera;

    /// <summary>Canvas units per world unit, and the canvas x of the box's middle measured from the middle of the view.</summary>
    public float canvasPerUnit = 100f;
    public float bubbleCentreX;

    /// <summary>How far the pointer may move either side of the box's middle.</summary>
    public float tailRange = 500f;

    /// <summary>The arrow that asks for a tap, its bob (canvas units) and the bob's period (seconds).</summary>
    public UIImage? cue;
    public float cueBob = 7f;
    public float cuePeriod = 0.9f;

    private Vector2 cueHome;
    private UIElement? cueElement;

    protected override void Start()
    {
        cueElement = cue?.element;
        if (cueElement != null) cueHome = cueElement.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (bubble == null) return;
        float alpha = bubble.gameObject.activeInHierarchy ? bubble.color.a : 0f;
        for (int i = 0; i < followers.Length; i++)
        {
            var g = followers[i];
            if (g != null && g.color.a != alpha) g.color = g.color.WithAlpha(alpha);
        }

        if (speech != null) speech.alignment = alpha > 0f ? boxedAlignment : bareAlignment;

        if (tail != null && speaker != null && viewCamera != null)
        {
            float x = (speaker.position.X - viewCamera.position.X) * canvasPerUnit - bubbleCentreX;
            var p = tail.anchoredPosition;
            tail.anchoredPosition = new Vector2(Math.Clamp(x, -tailRange, tailRange), p.Y);
        }

        if (cue != null && dialogue != null)
        {
            var runner = dialogue.thePlayer;
            bool waiting = runner != null && runner.speed == 0 && !dialogue.ladySpeaking && !dialogue.waitingForAnswer &&
                           dialogue.dialogueProgression < DialogueController.LastStep && bubble.gameObject.activeInHierarchy;
            cue.enabled = waiting;
            if (waiting && cueElement != null)
            {
                float phase = Time.time * MathF.Tau / MathF.Max(0.05f, cuePeriod);
                cueElement.anchoredPosition = cueHome + new Vector2(0, MathF.Abs(MathF.Sin(phase)) * cueBob);
            }
        }
    }
}
