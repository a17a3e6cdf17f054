using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Inkrun.Engine.Physics;

namespace Inkrun.Engine;

/// <summary>
/// Game code attached to an object. The scene calls: <see cref="Awake"/> once when the object first
/// becomes active, <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/>
/// once before its first update, then <see cref="Update"/>, <see cref="LateUpdate"/> and
/// <see cref="FixedUpdate"/>; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// Only the callbacks a class overrides are dispatched.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool started;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal readonly Callbacks callbacks;
    private bool builtEnabled = true;

    protected Behaviour() => callbacks = CallbackTable.For(GetType());

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (destroyed || gameObject == null || !gameObject.activeInHierarchy || !awoken) return;
            if (value) scene.BehaviourEnabled(this); else scene.BehaviourDisabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.activeInHierarchy;

    // Shortcuts to the scene's services.
    public FrameClock Time => scene.time;
    public Rng Random => scene.random;
    public Input.InputState Input => scene.input;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    internal override void SaveBuilt() => builtEnabled = enabledFlag;

    /// <summary>Enabled as built, and it starts again when next switched on.</summary>
    internal override void RestoreBuilt()
    {
        enabledFlag = builtEnabled;
        started = false;
    }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Routines ------------------------------------------------------------------------------

    /// <summary>Starts a stepwise routine; it is resumed by the scene after each wait it yields.</summary>
    public Routine StartCoroutine(IEnumerator routine) => scene.routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) { if (routine != null) scene.routines.Stop(routine); }

    public void StopAllCoroutines() => scene.routines.StopAll(this);

    // Object helpers ------------------------------------------------------------------------

    public GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, float rotation = 0f) =>
        scene.Instantiate(template, position, rotation);

    public GameObject Instantiate(ObjectTemplate template) => scene.Instantiate(template);

    public void Destroy(GameObject? obj) => scene.Destroy(obj);

    public T? FindObjectOfType<T>() where T : class => scene.FindObjectOfType<T>();
}

[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Focus = 8,
    Contacts = 16,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> cache = new();

    public static Callbacks For(Type t) => cache.GetOrAdd(t, Compute);

    private static Callbacks Compute(Type t)
    {
        Callbacks c = Callbacks.None;
        if (Overrides(t, "Update")) c |= Callbacks.Update;
        if (Overrides(t, "LateUpdate")) c |= Callbacks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) c |= Callbacks.FixedUpdate;
        if (Overrides(t, "OnApplicationFocus")) c |= Callbacks.Focus;
        if (Overrides(t, "OnTriggerEnter2D") || Overrides(t, "OnTriggerExit2D") ||
            Overrides(t, "OnCollisionEnter2D") || Overrides(t, "OnCollisionExit2D")) c |= Callbacks.Contacts;
        return c;
    }

    private static bool Overrides(Type t, string method)
    {
        for (Type? k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
        {
            var m = k.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
