using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine;

/// <summary>An asynchronous scene load; <see cref="progress"/> runs from 0 to 1 and never moves back.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>
/// The engine's top: the clock, input, store, the scene table and the current scene. A host calls
/// <see cref="Frame"/> once per frame and then draws <see cref="currentScene"/>.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    internal readonly List<Func<Scene, SceneSystem>> systemFactories = new();
    private string? pendingScene;
    private SceneLoadOperation? asyncLoad;
    private double fixedAccumulator;
    private int sceneCounter;

    public GameRuntime(PreferenceStore store, ulong seed = 1, InputState? input = null)
    {
        this.store = store;
        this.seed = seed;
        this.input = input ?? new InputState();
        systemFactories.Add(static s => new Physics.PhysicsWorld(s));
    }

    public FrameClock time { get; } = new();
    public InputState input { get; }
    public PreferenceStore store { get; }
    public ulong seed { get; }
    public Scene? currentScene { get; private set; }

    /// <summary>Services any behaviour may reach through its scene (audio mixer, interface, HTTP…).</summary>
    public Services services { get; } = new();

    public bool quitRequested { get; private set; }
    public int exceptions { get; internal set; }
    public bool hasFocus { get; private set; } = true;

    /// <summary>Called after a new scene has been built (hosts hook their renderers here).</summary>
    public event Action<Scene>? SceneLoaded;

    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    public void AddSystemFactory(Func<Scene, SceneSystem> factory) => systemFactories.Add(factory);

    /// <summary>Loads a scene by name: at once when none is loaded, otherwise at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        if (currentScene == null) SwitchTo(name);
        else pendingScene = name;
    }

    /// <summary>Loads a scene over the coming frames, reporting progress.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        asyncLoad = new SceneLoadOperation(name);
        return asyncLoad;
    }

    public void Quit() => quitRequested = true;

    public void NotifyFocus(bool focused)
    {
        if (focused == hasFocus) return;
        hasFocus = focused;
        if (!focused) input.ReleaseAll();
        currentScene?.SendFocus(focused);
    }

    /// <summary>
    /// One frame: input edges → starts → fixed steps (physics and contacts, fixed updates) → starts →
    /// updates → routines → late updates → destruction → scene change.
    /// </summary>
    public void Frame(float frameTime)
    {
        var scene = currentScene ?? throw new InvalidOperationException("no scene loaded");
        input.BeginFrame();
        time.BeginFrame(frameTime);
        scene.RunStarts();

        fixedAccumulator += time.deltaTime;
        double step = time.fixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= step - 1e-7 && steps < 8)
        {
            fixedAccumulator -= step;
            steps++;
            time.EnterFixed();
            scene.FixedStep((float)step);
            time.LeaveFixed();
        }
        if (steps == 8) fixedAccumulator = 0;

        scene.RunStarts();
        scene.UpdateAll();
        scene.routines.ResumeAll();
        scene.LateUpdateAll();
        scene.EndFrame();
        if (!auditDone) AuditReferences(scene);

        AdvanceAsyncLoad();
        if (pendingScene != null)
        {
            string next = pendingScene;
            pendingScene = null;
            SwitchTo(next);
        }
    }

    private bool auditDone;
    private readonly List<string> auditScratch = new();

    /// <summary>The references the behaviours of a scene lack after its first frame: each logged once.</summary>
    private void AuditReferences(Scene scene)
    {
        auditDone = true;
        auditScratch.Clear();
        ReferenceAudit.Find(scene, auditScratch);
        foreach (string missing in auditScratch) Log.Warn($"scene {scene.name}: {missing} is not set");
        auditScratch.Clear();
    }

    private void AdvanceAsyncLoad()
    {
        var op = asyncLoad;
        if (op == null) return;
        if (op.progress < 0.9f) op.progress = MathF.Min(0.9f, op.progress + 0.15f);
        else if (op.allowSceneActivation)
        {
            asyncLoad = null;
            SwitchTo(op.sceneName);
            op.progress = 1f;
            op.isDone = true;
        }
    }

    private void SwitchTo(string name)
    {
        currentScene?.Unload();
        store.Flush();
        input.ReleaseAll();
        fixedAccumulator = 0;
        var scene = new Scene(this, name, seed * 1_000_003UL + (ulong)sceneCounter++);
        currentScene = scene;
        auditDone = false;
        scene.Build(() => sceneBuilders[name](scene));
        SceneLoaded?.Invoke(scene);
    }

    public void Dispose()
    {
        currentScene?.Unload();
        currentScene = null;
        store.Flush();
    }
}

/// <summary>A small typed bag of process-wide services, filled by the host.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> items = new();

    public void Set<T>(T service) where T : class => items[typeof(T)] = service;

    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not available");
}
