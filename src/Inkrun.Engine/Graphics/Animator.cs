/*
 * Plays sprite animations chosen by a state machine. States map names to clips, and game code sets
 * named parameters that the transitions' conditions read. Update calls Step, which advances the
 * time in the current state, follows at most one transition and lets Apply put the matching frame
 * on the target renderer. Awake must have resolved that renderer before any frame can show. The
 * current state name and its time are shared by all these steps.
 */
namespace Inkrun.Engine.Graphics;

/// <summary>One animation: frames shown at a rate, looping or holding the last frame.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, Sprite[] frames, float framesPerSecond, bool loop = true)
    {
        // Apply wraps or clamps its frame index by the frame count, so a clip without frames would
        // have no valid index.
        if (frames.Length == 0) throw new ArgumentException("an animation needs at least one frame", nameof(frames));
        this.name = name;
        this.frames = frames;
        this.framesPerSecond = framesPerSecond;
        this.loop = loop;
    }

    public string name { get; }
    public Sprite[] frames { get; }
    public float framesPerSecond { get; }
    public bool loop { get; }
    /// <summary>
    /// Seconds for one pass. The lower limit on the rate keeps this finite at 0 frames per second:
    /// 4 frames then last 4000 seconds.
    /// </summary>
    public float length => frames.Length / MathF.Max(0.001f, framesPerSecond);
}

/// <summary>How a transition tests a parameter.</summary>
public enum ConditionMode { IsTrue, IsFalse, Greater, Less, Equals, NotEquals }

/// <summary>
/// The threshold is read only by the four numeric modes; IsTrue and IsFalse ignore it.
/// </summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0);

/// <summary>A transition from a state (or from any state when <c>from</c> is null).</summary>
public sealed class AnimatorTransition
{
    public string? from;
    public string to = "";
    /// <summary>
    /// All of these must hold; an empty array always holds.
    /// </summary>
    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();

    /// <summary>Wait for the current clip to finish once before leaving.</summary>
    public bool hasExitTime;
}

/// <summary>
/// An animation state machine with named bool, integer and float parameters. Each frame it follows
/// the first transition whose conditions hold, then shows the current clip's frame on the object's
/// sprite renderer.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();
    private string current = "";
    private float stateTime;
    private SpriteRenderer? target;

    public string defaultState = "";
    public float speed = 1f;

    /// <summary>The renderer to drive; the object's own when left unset.</summary>
    [OptionalReference("the object's own renderer is driven when left unset")]
    public SpriteRenderer? spriteRenderer;

    private string builtState = "";

    internal override void SaveBuilt()
    {
        base.SaveBuilt();
        builtState = current;
    }

    /// <summary>
    /// Puts back the state name and rewinds its clip. Parameters keep their present values.
    /// </summary>
    internal override void RestoreBuilt()
    {
        base.RestoreBuilt();
        current = builtState;
        stateTime = 0;
    }

    public Animator AddState(AnimationClip clip, string? stateName = null)
    {
        // Adding a second clip under the same name replaces the first. The first state added
        // becomes the default unless one was already set.
        states[stateName ?? clip.name] = clip;
        if (defaultState.Length == 0) defaultState = stateName ?? clip.name;
        return this;
    }

    /// <summary>
    /// The order of these calls is the priority order, because Step takes the first transition that
    /// passes.
    /// </summary>
    public Animator AddTransition(string? from, string to, bool hasExitTime, params AnimatorCondition[] conditions)
    {
        transitions.Add(new AnimatorTransition { from = from, to = to, hasExitTime = hasExitTime, conditions = conditions });
        return this;
    }

    public void SetBool(string p, bool v) => bools[p] = v;
    public void SetInteger(string p, int v) => ints[p] = v;
    public void SetFloat(string p, float v) => floats[p] = v;
    public bool GetBool(string p) => bools.TryGetValue(p, out var v) && v;
    public int GetInteger(string p) => ints.TryGetValue(p, out var v) ? v : 0;
    public float GetFloat(string p) => floats.TryGetValue(p, out var v) ? v : 0;

    public string currentState => current;
    /// <summary>
    /// 1 means one full pass. Time is not wrapped for looping clips, so 2.5 is halfway through the
    /// third pass.
    /// </summary>
    public float normalizedTime => states.TryGetValue(current, out var c) ? stateTime / c.length : 0;

    public bool IsInState(string stateName) => current == stateName;

    /// <summary>Jumps straight to a state.</summary>
    public void Play(string stateName)
    {
        if (!states.ContainsKey(stateName)) throw new ArgumentException($"no animation state '{stateName}'", nameof(stateName));
        current = stateName;
        stateTime = 0;
        Apply();
    }

    protected override void Awake()
    {
        // Resolved once here, so assigning spriteRenderer after Awake does not change the driven
        // renderer.
        target = spriteRenderer ?? GetComponent<SpriteRenderer>();
        if (current.Length == 0 && defaultState.Length > 0) current = defaultState;
    }

    protected override void OnEnable()
    {
        // Repeats the choice made in Awake because RestoreBuilt can put back an empty name, if the
        // state was saved before one was chosen.
        if (defaultState.Length > 0 && current.Length == 0) current = defaultState;
        Apply();
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Advances by <paramref name="dt"/> seconds (public for tests and hosts).</summary>
    public void Step(float dt)
    {
        stateTime += dt * speed;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.from != null && t.from != current) continue;
            // Without this, a from-any transition whose conditions stay true would restart its own
            // target state on each step.
            if (t.from == null && t.to == current) continue;
            // The time keeps growing past the clip's length, so a looping clip may leave at any
            // moment after its first pass. A state with no clip does not wait.
            if (t.hasExitTime && states.TryGetValue(current, out var clip) && stateTime < clip.length) continue;
            if (!Holds(t.conditions)) continue;
            current = t.to;
            // Time left over from the old clip is dropped, so the new one starts at its first
            // frame.
            stateTime = 0;
            break;
        }
        Apply();
    }

    private bool Holds(AnimatorCondition[] conds)
    {
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            bool ok = c.mode switch
            {
                ConditionMode.IsTrue => GetBool(c.parameter),
                ConditionMode.IsFalse => !GetBool(c.parameter),
                ConditionMode.Greater => Value(c.parameter) > c.threshold,
                ConditionMode.Less => Value(c.parameter) < c.threshold,
                ConditionMode.Equals => Value(c.parameter) == c.threshold,
                ConditionMode.NotEquals => Value(c.parameter) != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A float hides an integer of the same name, and a name set as neither counts as 0. Booleans
    /// are not looked at here.
    /// </summary>
    private float Value(string p) => floats.TryGetValue(p, out var f) ? f : ints.TryGetValue(p, out var i) ? i : 0;

    private void Apply()
    {
        // With no renderer or no clip for the state, the last sprite shown stays.
        if (target == null || !states.TryGetValue(current, out var clip)) return;
        int n = clip.frames.Length;
        int frame = (int)(stateTime * clip.framesPerSecond);
        // For 4 frames at 10 per second, 0.55 seconds gives index 5: looping shows frame 1,
        // otherwise the last frame, 3. The second modulo brings negative looping indexes into
        // range, so -1 becomes 3.
        frame = clip.loop ? ((frame % n) + n) % n : Math.Min(frame, n - 1);
        target.sprite = clip.frames[frame];
    }
}
