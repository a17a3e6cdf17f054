using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Input;
using Inkrun.Engine.UI;
using Inkrun.Game.Sound;

namespace Inkrun.Game;

/// <summary>
/// The entrance of a panel or button: it slides in from <see cref="offset"/> and grows from
/// <see cref="startScale"/> with a little overshoot. With an <see cref="animator"/> it follows that
/// animation's "enter" state (restarted by <see cref="ButtonTransitionController"/>); without one it
/// keeps its own clock on unscaled time, so it also plays while the game is paused.
/// </summary>
public sealed class EntranceMotion : Behaviour
{
    public const string EnterState = "enter";

    [OptionalReference("a card without an animation of its own only moves in")]
    public Animator? animator;
    public Vector2 offset = new(0, -60);
    public float startScale = 0.9f;
    public float duration = 0.35f;

    /// <summary>Seconds to wait before moving (staggers a row of buttons).</summary>
    public float delay;

    private UIElement? element;
    private Vector2 restPosition;
    private Vector3 restScale = Vector3.One;
    private float clock;

    protected override void Awake()
    {
        element = GetComponent<UIElement>();
        if (element != null) restPosition = element.anchoredPosition;
        restScale = transform.localScale;
    }

    protected override void OnEnable()
    {
        clock = 0;
        Pose(0);
    }

    protected override void OnDisable() => Pose(1);

    protected override void LateUpdate()
    {
        float t;
        if (animator != null)
        {
            if (!animator.IsInState(EnterState)) { Pose(1); return; }
            t = (animator.normalizedTime * EnterClipLength - delay) / MathF.Max(0.001f, duration);
        }
        else
        {
            clock += Time.unscaledDeltaTime;
            t = (clock - delay) / MathF.Max(0.001f, duration);
        }
        Pose(t);
    }

    /// <summary>Length in seconds of the "enter" clip the menu scenes give their entrance animations.</summary>
    public const float EnterClipLength = 0.8f;

    private void Pose(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Ease out with a small overshoot.
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        float e = 1f + c3 * u * u * u + c1 * u * u;
        if (element != null) element.anchoredPosition = restPosition + offset * (1f - e);
        float s = startScale + (1f - startScale) * e;
        transform.localScale = new Vector3(restScale.X * s, restScale.Y * s, restScale.Z);
    }
}

/// <summary>Shows a button's picture for its state: at rest, under the pointer or focus, held down.</summary>
public sealed class ButtonFaces : Behaviour
{
    public UISelectable? button;
    public UIImage? image;
    public Sprite? normal, highlighted, pressed;

    protected override void LateUpdate()
    {
        if (button == null || image == null) return;
        image.sprite = button.state switch
        {
            SelectionState.Pressed => pressed ?? normal,
            SelectionState.Highlighted => highlighted ?? normal,
            _ => normal,
        };
    }
}

/// <summary>
/// Gives the keyboard focus to the first control of a panel when it opens, if the keyboard is in
/// use (or always); when that control is inert, the fallback takes it.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public UISelectable? first;
    [OptionalReference("only a panel whose first control can be inert has one")]
    public UISelectable? fallback;

    /// <summary>Take the focus even when the pointer was used last (the pause panel: Return resumes at once).</summary>
    public bool always;

    private bool pending, keyboard;

    protected override void OnEnable()
    {
        // The panel's children become active only after this call returns: take the focus on the next update.
        pending = true;
        keyboard = UISystem.For(scene).focused != null;
    }

    protected override void LateUpdate()
    {
        if (!pending) return;
        pending = false;
        var target = first != null && first.isInteractive ? first : fallback;
        if (target == null) return;
        var ui = UISystem.For(scene);
        ui.firstSelected = target;
        if (always || keyboard) ui.SetFocus(target);
    }
}

/// <summary>Keeps <see cref="follower"/> shown exactly while <see cref="leader"/> is shown (a hint that belongs to a control).</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? leader;
    public GameObject? follower;

    protected override void LateUpdate()
    {
        if (leader != null && follower != null && follower.activeSelf != leader.activeSelf) follower.SetActive(leader.activeSelf);
    }
}

/// <summary>Escape presses the back control of the front-most open panel (the first in the list that is shown).</summary>
public sealed class EscapeBack : Behaviour
{
    public GameObject?[] panels = Array.Empty<GameObject?>();
    public UIButton?[] backButtons = Array.Empty<UIButton?>();

    [OptionalReference("only the main menu has a controls table, whose key prompt takes Escape as an answer")]
    public KeyBindingPanel? bindings;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || (bindings != null && bindings.busy)) return;
        for (int i = 0; i < panels.Length && i < backButtons.Length; i++)
        {
            var p = panels[i];
            var b = backButtons[i];
            if (p == null || b == null || !p.activeInHierarchy || !b.isInteractive) continue;
            b.Click();
            return;
        }
    }
}

/// <summary>
/// The main menu's transitions, keyed by the menu state that <c>fadeObj</c>'s animation follows:
/// each change of state washes the screen with paper for a moment and slides the hills behind the
/// menu to that state's place. The first state fades in from blank paper.
/// </summary>
public sealed class MenuTransitions : Behaviour
{
    public Animator? fadeObj;
    public UIImage? wash;
    public Transform? hills;

    /// <summary>Where the hills stand for menu states 0 to 4 (world x).</summary>
    public float[] hillsX = [0f, -1.4f, 1.6f, 0f, -2.8f];

    public float washAlpha = 0.45f;
    public float firstWashSeconds = 0.7f;

    private string lastState = "";
    private bool first = true;
    private float sinceChange;
    private float hillsY, hillsZ;

    protected override void Start()
    {
        if (hills != null)
        {
            hillsY = hills.localPosition.Y;
            hillsZ = hills.localPosition.Z;
        }
    }

    protected override void LateUpdate()
    {
        if (fadeObj == null) return;
        float dt = Time.unscaledDeltaTime;
        string state = fadeObj.currentState;
        if (!ReferenceEquals(state, lastState) && state != lastState)
        {
            if (lastState.Length > 0) first = false;
            lastState = state;
            sinceChange = 0;
        }
        sinceChange += dt;
        if (wash != null)
        {
            float a = first ? 1f - sinceChange / firstWashSeconds : washAlpha * (1f - sinceChange / 0.3f);
            wash.color = new Color(wash.color.r, wash.color.g, wash.color.b, Math.Clamp(a, 0f, 1f));
            wash.enabled = a > 0;
        }
        if (hills != null)
        {
            int s = fadeObj.GetInteger("MenuState");
            float goal = (uint)s < (uint)hillsX.Length ? hillsX[s] : 0f;
            var p = hills.localPosition;
            float k = 1f - MathF.Exp(-dt * 4f);
            hills.localPosition = new Vector3(p.X + (goal - p.X) * k, hillsY, hillsZ);
        }
    }
}

/// <summary>A level button's click: it swells and settles while its animation plays the "clicked" state.</summary>
public sealed class LevelButtonMotion : Behaviour
{
    public Animator? animator;
    public float swell = 0.22f;

    protected override void LateUpdate()
    {
        if (animator == null) return;
        float s = 1f;
        if (animator.IsInState("clicked")) s = 1f + swell * MathF.Sin(MathF.PI * Math.Clamp(animator.normalizedTime, 0f, 1f));
        transform.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>Bobs an interface element gently up and down.</summary>
public sealed class Bob : Behaviour
{
    public float amplitude = 8f;
    public float period = 3f;

    private UIElement? element;
    private Vector2 rest;
    private float clock;

    protected override void Awake()
    {
        element = GetComponent<UIElement>();
        if (element != null) rest = element.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (element == null) return;
        clock += Time.unscaledDeltaTime;
        element.anchoredPosition = rest + new Vector2(0, amplitude * MathF.Sin(clock * MathF.Tau / period));
    }
}

/// <summary>Moves an interface element steadily along x, starting over at <see cref="fromX"/> once past <see cref="toX"/>.</summary>
public sealed class Drift : Behaviour
{
    public float fromX = -120f, toX = 2040f;
    public float speed = 160f;

    private UIElement? element;

    protected override void Awake() => element = GetComponent<UIElement>();

    protected override void LateUpdate()
    {
        if (element == null) return;
        var p = element.anchoredPosition;
        float x = p.X + speed * Time.unscaledDeltaTime;
        if (x > toX) x = fromX;
        element.anchoredPosition = new Vector2(x, p.Y);
    }
}

/// <summary>Cycles the frames of an interface picture (unscaled time).</summary>
public sealed class UIFrameAnimation : Behaviour
{
    public UIImage? image;
    public Sprite[] frames = Array.Empty<Sprite>();
    public float framesPerSecond = 12f;

    private float clock;

    protected override void LateUpdate()
    {
        if (image == null || frames.Length == 0) return;
        clock += Time.unscaledDeltaTime;
        image.sprite = frames[(int)(clock * framesPerSecond) % frames.Length];
    }
}

/// <summary>
/// Puts a looping music clip on a source once the sound library has it ready, then plays it; gives the
/// loop back to the library when the scene goes.
/// </summary>
public sealed class MusicStarter : Behaviour
{
    public AudioSource? source;
    public SoundLibrary? sounds;
    public string clipName = SoundNames.MusicMenu;

    protected override void Update()
    {
        if (source == null || sounds == null) { enabled = false; return; }
        if (!sounds.TryGetReady(clipName, out var clip)) return;
        source.clip = clip;
        source.group = AudioGroup.Music;
        source.loop = true;
        source.Play();
        enabled = false;
    }

    protected override void OnDestroy()
    {
        if (sounds == null || !sounds.Release(clipName)) return;
        if (source != null) source.clip = null;
    }
}

/// <summary>Moves the loading screen's runner along the bar as the stages fill.</summary>
public sealed class LoadingRunner : Behaviour
{
    public SceneLoader? loader;
    public float fromX = -380f, toX = 380f;
    public int stages = 10;

    private UIElement? element;
    private float shownX = float.NaN;

    protected override void Awake() => element = GetComponent<UIElement>();

    protected override void LateUpdate()
    {
        if (loader == null || element == null) return;
        float goal = fromX + (toX - fromX) * Math.Clamp(loader.progress / (float)Math.Max(1, stages - 1), 0f, 1f);
        if (float.IsNaN(shownX)) shownX = goal;
        shownX += (goal - shownX) * (1f - MathF.Exp(-Time.unscaledDeltaTime * 8f));
        element.anchoredPosition = new Vector2(shownX, element.anchoredPosition.Y);
    }
}
