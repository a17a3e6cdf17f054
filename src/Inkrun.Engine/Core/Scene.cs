/*
 * Holds the objects and components of one loaded scene and drives their callbacks from creation to
 * removal. CreateObject, Build and Instantiate make objects; while buildDepth is above zero they
 * gather in built, and the end of the outermost build wakes them through Wake, which passes
 * enabled behaviours to BehaviourEnabled and so to the phase lists and the start queue.
 * GameRuntime.Frame then calls RunStarts, FixedStep, UpdateAll, LateUpdateAll and EndFrame, and
 * the update loops pass over a behaviour until it has started. Destroy only queues;
 * ProcessDestroys acts at the end of the frame or in Unload, retiring objects of kept instances
 * instead of destroying them.
 */
using System.Numerics;
using Inkrun.Engine.Input;
using Inkrun.Engine.Storage;

namespace Inkrun.Engine;

/// <summary>
/// A loaded scene: its objects, the lifecycle of their behaviours, its random source and its
/// systems. One frame, in order: starts → fixed steps → starts → updates → routines → late updates
/// → destruction (see <see cref="GameRuntime.Frame"/>).
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    /// <summary>
    /// Every component in the order it was added, whether awake or not; look-ups and new registries
    /// scan it. FinishComponent takes components out.
    /// </summary>
    private readonly List<Component> allComponents = new();
    /// <summary>
    /// Enabled behaviours by phase. BehaviourEnabled joins a behaviour only to the lists its
    /// callbacks flags name, so the frame loops skip classes without that callback.
    /// </summary>
    private readonly BehaviourList updates = new(), lates = new(), fixeds = new();
    /// <summary>
    /// Behaviours waiting for Start. RunStarts moves them to startBatch before calling them, so a
    /// Start that enables others can add to this list without disturbing the walk.
    /// </summary>
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Objects created or activated while a build is open, in that order; WakeBuilt empties it.
    /// </summary>
    private readonly List<GameObject> built = new();
    private readonly List<SceneSystem> systems = new();
    private readonly List<IComponentRegistry> registries = new();
    /// <summary>
    /// How many builds are open inside one another. An Instantiate within Build takes it 1 → 2 → 1
    /// and wakes nothing; the outer Build brings it to 0 and wakes the lot.
    /// </summary>
    private int buildDepth;
    private bool unloaded;

    private static readonly BehaviourList.SlotOf UpdateSlot = static b => ref b.updateSlot;
    private static readonly BehaviourList.SlotOf LateSlot = static b => ref b.lateSlot;
    private static readonly BehaviourList.SlotOf FixedSlot = static b => ref b.fixedSlot;

    internal Scene(GameRuntime runtime, string name, ulong seed)
    {
        this.runtime = runtime;
        this.name = name;
        random = new Rng(seed);
        routines = new RoutineRunner(this);
        // Factories receive this scene while it is being constructed, so random and routines are
        // set first. Their order is the order the systems step in, and the runtime registers
        // physics ahead of any factory a host adds.
        foreach (var factory in runtime.systemFactories) systems.Add(factory(this));
    }

    public string name { get; }
    public GameRuntime runtime { get; }
    public FrameClock time => runtime.time;
    public InputState input => runtime.input;
    public PreferenceStore store => runtime.store;
    public Rng random { get; }
    public RoutineRunner routines { get; }

    /// <summary>Objects alive in the scene (active or not), not counting destroyed ones.</summary>
    public int liveObjects => objects.Count;

    /// <summary>
    /// The live list, not a copy: it also holds objects queued for destruction and kept instances
    /// waiting for reuse, and it shrinks while destroys are processed.
    /// </summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>
    /// Returns the first system that is a T, subclasses included, and throws when there is none;
    /// TryGetSystem returns null instead.
    /// </summary>
    public T GetSystem<T>() where T : SceneSystem
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        throw new InvalidOperationException($"scene has no {typeof(T).Name}");
    }

    public T? TryGetSystem<T>() where T : SceneSystem
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return null;
    }

    public void AddSystem(SceneSystem system) => systems.Add(system);

    // Creation ------------------------------------------------------------------------------

    /// <summary>Creates an empty active object, at the top level or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string objectName, Transform? parent = null)
    {
        if (unloaded) throw new InvalidOperationException("scene is unloaded");
        var go = new GameObject(this, objectName);
        objects.Add(go);
        // Listed before SetParent and Refresh, so the object keeps its place in creation order
        // even if one of them reports it as activated.
        if (buildDepth > 0) built.Add(go);
        if (parent != null) go.transform.SetParent(parent, keepWorld: false);
        go.registered = true;
        go.Refresh();
        return go;
    }

    /// <summary>Runs several creations as one: components wake only once all of it is done.</summary>
    public void Build(Action body)
    {
        buildDepth++;
        try { body(); }
        finally
        {
            // In a finally block, so a body that throws still closes its level; otherwise later
            // objects would stay asleep for good. What the body had made by then is woken as
            // usual.
            buildDepth--;
            if (buildDepth == 0) WakeBuilt();
        }
    }

    public GameObject Instantiate(ObjectTemplate template) => Instantiate(template, template.position, template.rotation);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0f)
    {
        // A waiting instance is used first; the recipe runs only when TakeKept finds none.
        if (template.keepsInstances && TakeKept(template, position, rotation) is { } kept) return kept;
        buildDepth++;
        GameObject go;
        try
        {
            go = template.Build(this);
            go.template = template;
            // Saved before Place, so that a later restore brings back the recipe's own transform
            // and not the spot this one instance was put at.
            if (template.keepsInstances) SaveBuilt(go, go);
            Place(go, position, rotation);
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0) WakeBuilt();
        return go;
    }

    // Kept instances (ObjectTemplate.keepsInstances) ----------------------------------------------

    private readonly Dictionary<ObjectTemplate, Stack<GameObject>> keptInstances = new();

    /// <summary>
    /// Records the built state of the object and everything under it, and points each one's
    /// keptRoot at the top object. That mark is what makes DestroyNow retire an object instead of
    /// destroying it.
    /// </summary>
    private static void SaveBuilt(GameObject root, GameObject go)
    {
        go.keptRoot = root;
        go.builtActive = go.activeSelf;
        go.transform.SaveBuilt();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].SaveBuilt();
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++) SaveBuilt(root, kids[i].gameObject);
    }

    private static void RestoreBuilt(GameObject go)
    {
        go.pendingDestroy = false;
        go.isKept = false;
        // The root stays off, as Retire left it, until TakeKept switches it on. Children get back
        // their own built setting, which also revives parts that were destroyed separately in
        // play.
        if (go.keptRoot != go) go.SetActive(go.builtActive);
        go.transform.RestoreBuilt();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) comps[i].RestoreBuilt();
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++) RestoreBuilt(kids[i].gameObject);
    }

    /// <summary>
    /// Makes instances of a template that keeps its instances ahead of their use, switched off (awake
    /// once the build they are made in is done), so that the first ones used in play are not made
    /// then; returns how many are waiting.
    /// </summary>
    public int KeepInstances(ObjectTemplate template, int count)
    {
        if (!template.keepsInstances) throw new ArgumentException($"template '{template.name}' does not keep its instances", nameof(template));
        if (!keptInstances.TryGetValue(template, out var stack)) keptInstances[template] = stack = new Stack<GameObject>(count);
        while (stack.Count < count)
        {
            buildDepth++;
            GameObject go;
            try
            {
                go = template.Build(this);
                go.template = template;
                SaveBuilt(go, go);
                // Switched off and marked after the state is saved but before the build closes, so
                // WakeBuilt finds an inactive kept instance and gives it Awake alone, without
                // OnEnable or a place in the start queue.
                go.SetActive(false);
                go.isKept = true;
            }
            finally
            {
                buildDepth--;
            }
            if (buildDepth == 0) WakeBuilt();
            stack.Push(go);
        }
        return stack.Count;
    }

    /// <summary>A kept instance made ahead wakes with the scene, switched off, so its first use makes nothing either.</summary>
    private void AwakenKept(GameObject go)
    {
        var comps = go.components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c.awoken || c.destroyed) continue;
            c.awoken = true;
            try
            {
                c.InternalAwake();
                if (c is Behaviour b) b.CallAwake();
            }
            catch (Exception e) { ReportException(e, c, "Awake"); }
        }
    }

    /// <summary>
    /// Takes the instance retired or made last, or returns null when none is left, upon which
    /// Instantiate builds a new one.
    /// </summary>
    private GameObject? TakeKept(ObjectTemplate template, Vector3 position, float rotation)
    {
        if (!keptInstances.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            go.isKept = false;
            // A waiting instance can sit under another object and be destroyed along with it,
            // since DestroyTree does not look at keptRoot. Such entries are dropped here.
            if (go.destroyed) continue;
            // Placed while still switched off, so its OnEnable already sees the new position.
            Place(go, position, rotation);
            go.SetActive(true);
            return go;
        }
        return null;
    }

    /// <summary>A kept instance (or a part of one) destroyed: switched off; the whole one goes back as built, to be taken again.</summary>
    private void Retire(GameObject go)
    {
        go.pendingDestroy = false;
        go.SetActive(false);
        // Already out of use: a waiting instance that is destroyed again must not be pushed twice,
        // or two callers would be given the same object.
        if (go.isKept) return;
        // A part of an instance just stays off and marked. It is switched back to its built
        // setting by RestoreBuilt when the root itself is retired.
        if (go.keptRoot != go || go.template == null)
        {
            go.isKept = true;
            return;
        }
        RestoreBuilt(go);
        // Set after RestoreBuilt, which clears the mark on every object it visits, the root
        // included.
        go.isKept = true;
        if (!keptInstances.TryGetValue(go.template, out var stack)) keptInstances[go.template] = stack = new Stack<GameObject>(2);
        stack.Push(go);
    }

    /// <summary>
    /// The position is a world position either way: without a parent local and world are the same,
    /// and with one the world setters are used.
    /// </summary>
    private static void Place(GameObject go, Vector3 position, float rotation)
    {
        if (go.transform.parent == null)
        {
            go.transform.localPosition = position;
            go.transform.localRotation = rotation;
        }
        else
        {
            go.transform.position = position;
            go.transform.rotation = rotation;
        }
    }

    /// <summary>
    /// Registries learn of the component at once, even inside a build. Waking waits for WakeBuilt
    /// there, so that Awake sees fields the recipe sets after adding the component.
    /// </summary>
    internal void ComponentAdded(Component c)
    {
        allComponents.Add(c);
        for (int i = 0; i < registries.Count; i++) registries[i].Offer(c);
        if (buildDepth > 0) return;
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    private void WakeBuilt()
    {
        // Wake in creation order; a woken component may create more objects, which join the list.
        for (int i = 0; i < built.Count; i++)
        {
            var go = built[i];
            if (go.destroyed) continue;
            if (!go.activeInHierarchy)
            {
                // Inactive objects are left asleep until they are activated, except those of an
                // instance made ahead by KeepInstances.
                if (go.keptRoot != null && go.keptRoot.isKept) AwakenKept(go);
                continue;
            }
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++) if (!comps[k].awoken) Wake(comps[k]);
        }
        built.Clear();
    }

    /// <summary>
    /// Gives a component its Awake once, then activates it if its object is active. A behaviour
    /// that is not enabled gets Awake but no OnEnable, and an Awake that throws is reported without
    /// stopping the activation.
    /// </summary>
    private void Wake(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the callbacks: an Awake that instantiates something starts another
            // WakeBuilt over the same list, which must not wake this component again.
            c.awoken = true;
            try
            {
                c.InternalAwake();
                if (c is Behaviour b0) b0.CallAwake();
            }
            catch (Exception e) { ReportException(e, c, "Awake"); }
        }
        // Asked again because the component's own Awake may have switched its object off.
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c is Behaviour b) { if (b.enabled) BehaviourEnabled(b); }
        else c.InternalActivated();
    }

    internal void ObjectActivated(GameObject go)
    {
        // Inside a build the wake is put off; Contains avoids a second entry for an object
        // CreateObject has already listed.
        if (buildDepth > 0) { if (!built.Contains(go)) built.Add(go); return; }
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) Wake(comps[i]);
    }

    internal void ObjectDeactivated(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A component that has not been woken has had no activation to undo.
            if (!c.awoken) continue;
            if (c is Behaviour b) { if (b.enabled) BehaviourDisabled(b); }
            else c.InternalDeactivated();
        }
    }

    internal void BehaviourEnabled(Behaviour b)
    {
        var cb = b.callbacks;
        if ((cb & Callbacks.Update) != 0) updates.Add(b, ref b.updateSlot);
        if ((cb & Callbacks.LateUpdate) != 0) lates.Add(b, ref b.lateSlot);
        if ((cb & Callbacks.FixedUpdate) != 0) fixeds.Add(b, ref b.fixedSlot);
        // Switching a behaviour off and on before its Start queues it twice; RunStarts passes over
        // the second entry because started is set by then.
        if (!b.started) startQueue.Add(b);
        try { b.InternalActivated(); b.CallOnEnable(); }
        catch (Exception e) { ReportException(e, b, "OnEnable"); }
    }

    internal void BehaviourDisabled(Behaviour b)
    {
        updates.Remove(ref b.updateSlot);
        lates.Remove(ref b.lateSlot);
        fixeds.Remove(ref b.fixedSlot);
        // Disabling ends the behaviour's routines for good; enabling it again does not resume
        // them.
        routines.StopAll(b);
        try { b.CallOnDisable(); b.InternalDeactivated(); }
        catch (Exception e) { ReportException(e, b, "OnDisable"); }
    }

    // Destruction ---------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        // A second request in the same frame is ignored, and null is accepted. Until
        // ProcessDestroys runs the object stays in the scene and its callbacks go on, though Find
        // and the tag searches already pass over it.
        if (go == null || go.pendingDestroy || go.destroyed) return;
        go.pendingDestroy = true;
        destroyQueue.Add(go);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>
    /// Single components go before whole objects. An object queued by an OnDestroy during the
    /// second loop is handled in this same call, but a component queued then waits for the next
    /// one.
    /// </summary>
    internal void ProcessDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        // Destroying may queue more (OnDestroy destroying others): walk by index.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.awoken && c.gameObject.activeInHierarchy)
        {
            if (c is Behaviour b) { if (b.enabled) BehaviourDisabled(b); }
            else c.InternalDeactivated();
        }
        FinishComponent(c);
        c.gameObject.RemoveComponent(c);
    }

    /// <summary>
    /// OnDestroy runs only for behaviours that were woken, and before destroyed is set. Each
    /// callback has its own catch, so a failure in one still lets the component leave allComponents
    /// and the registries.
    /// </summary>
    private void FinishComponent(Component c)
    {
        if (c.awoken && c is Behaviour b)
        {
            try { b.CallOnDestroy(); }
            catch (Exception e) { ReportException(e, b, "OnDestroy"); }
        }
        c.destroyed = true;
        try { c.InternalDestroy(); }
        catch (Exception e) { ReportException(e, c, "destroy"); }
        RemoveSame(allComponents, c);
        for (int i = 0; i < registries.Count; i++) registries[i].Withdraw(c);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Kept objects are switched off instead of destroyed, so their behaviours get OnDisable
        // here but no OnDestroy.
        if (go.keptRoot != null)
        {
            // Already back with its whole instance when that went first.
            if (go.pendingDestroy) Retire(go);
            return;
        }
        // Leave the hierarchy inactive first, so every behaviour sees OnDisable before OnDestroy.
        go.destroyed = true;
        go.Refresh();
        DestroyTree(go);
        go.transform.SetParent(null, keepWorld: false);
    }

    /// <summary>
    /// Works from the leaves up: children, last to first, are finished before their parent's own
    /// components.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        go.destroyed = true;
        var kids = go.transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].gameObject);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        RemoveSame(objects, go);
    }

    /// <summary>
    /// Takes one item out of a long list, keeping the order of the rest: found by reference (these
    /// types keep the default equality), which is several times quicker than the list's own search.
    /// </summary>
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        // The span looks directly into the list's storage and must not be used once the list has
        // changed, hence the return straight after RemoveAt.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (ReferenceEquals(span[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    // Look-ups ------------------------------------------------------------------------------

    /// <summary>The single instance of a class in the scene (active objects first, then inactive).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = true) where T : class
    {
        T? inactive = null;
        for (int i = 0; i < allComponents.Count; i++)
        {
            var c = allComponents[i];
            if (c is T t && !c.destroyed && !c.gameObject.isDestroyed)
            {
                if (c.gameObject.activeInHierarchy) return t;
                inactive ??= t;
            }
        }
        return includeInactive ? inactive : null;
    }

    /// <summary>
    /// Adds to the list without clearing it, so a caller reusing one must empty it first. Unlike
    /// FindObjectOfType it leaves inactive objects out by default.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < allComponents.Count; i++)
        {
            var c = allComponents[i];
            if (c is T t && !c.destroyed && !c.gameObject.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) into.Add(t);
        }
    }

    /// <summary>An active object by name.</summary>
    public GameObject? Find(string objectName)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].activeInHierarchy && objects[i].name == objectName && !objects[i].pendingDestroy) return objects[i];
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].activeInHierarchy && objects[i].tag == tag && !objects[i].pendingDestroy) return objects[i];
        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].activeInHierarchy && objects[i].tag == tag && !objects[i].pendingDestroy) into.Add(objects[i]);
    }

    /// <summary>
    /// A live list of every component of type T in the scene (active or not), kept up to date as
    /// components come and go. The renderer and the mixer walk these.
    /// </summary>
    public IReadOnlyList<T> Registry<T>() where T : Component
    {
        for (int i = 0; i < registries.Count; i++)
            if (registries[i] is ComponentRegistry<T> r) return r.items;
        var reg = new ComponentRegistry<T>();
        for (int i = 0; i < allComponents.Count; i++) reg.Offer(allComponents[i]);
        registries.Add(reg);
        return reg.items;
    }

    // The frame -----------------------------------------------------------------------------

    public int exceptionCount { get; private set; }

    /// <summary>
    /// Where the scene's callback errors end up: counted for the scene and for the runtime, then
    /// logged, so one failing behaviour does not stop the others. Systems are not components, so
    /// they pass null and are named by phase.
    /// </summary>
    internal void ReportException(Exception e, Component? where, string phase)
    {
        exceptionCount++;
        runtime.exceptions++;
        string who = where == null ? "?" : $"{where.GetType().Name} on '{where.gameObject?.name}'";
        Log.Error($"exception in {phase} of {who}: {e}");
    }

    internal void RunStarts()
    {
        // Repeats until no Start has queued another, so behaviours enabled by a Start are started
        // in this same call.
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                // An inactive behaviour is dropped from the queue here; BehaviourEnabled queues it
                // again when it comes back.
                if (b.started || !b.isActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not tried again and the behaviour
                // still gets its updates.
                b.started = true;
                try { b.CallStart(); }
                catch (Exception e) { ReportException(e, b, "Start"); }
            }
            startBatch.Clear();
        }
    }

    internal void FixedStep(float dt)
    {
        // Systems step first, so FixedUpdate sees the results of this step's physics.
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].FixedStep(dt); }
            catch (Exception e) { ReportException(e, null, systems[i].GetType().Name); }
        }
        for (int i = 0; i < fixeds.Count; i++)
        {
            var b = fixeds[i];
            // Starts do not run between fixed steps: a behaviour created in the first of two steps
            // gets no FixedUpdate in the second.
            if (b == null || !b.started) continue;
            try { b.CallFixedUpdate(); }
            catch (Exception e) { ReportException(e, b, "FixedUpdate"); }
        }
    }

    internal void UpdateAll()
    {
        // The count is taken once, so behaviours added beyond it by an Update wait until the next
        // frame.
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updates[i];
            if (b == null || !b.started) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { ReportException(e, b, "Update"); }
        }
    }

    internal void LateUpdateAll()
    {
        int n = lates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lates[i];
            if (b == null || !b.started) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { ReportException(e, b, "LateUpdate"); }
        }
    }

    internal void EndFrame()
    {
        // Destroys come first because they take behaviours out of the phase lists. Compacting
        // waits until here, when none of the frame's loops is walking them.
        ProcessDestroys();
        updates.Compact(UpdateSlot);
        lates.Compact(LateSlot);
        fixeds.Compact(FixedSlot);
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].EndFrame(); }
            catch (Exception e) { ReportException(e, null, systems[i].GetType().Name); }
        }
    }

    /// <summary>
    /// Does not ask for started, so a behaviour can hear of a focus change before its Start has
    /// run.
    /// </summary>
    internal void SendFocus(bool hasFocus)
    {
        for (int i = 0; i < allComponents.Count; i++)
        {
            if (allComponents[i] is Behaviour b && (b.callbacks & Callbacks.Focus) != 0 && b.isActiveAndEnabled)
            {
                try { b.OnApplicationFocus(hasFocus); }
                catch (Exception e) { ReportException(e, b, "OnApplicationFocus"); }
            }
        }
    }

    internal void Unload()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
            if (i < objects.Count && objects[i].transform.parent == null) Destroy(objects[i]);
        ProcessDestroys();
        // Systems shut down after the destroys, so components can still reach them in OnDisable
        // and OnDestroy.
        foreach (var s in systems) s.Shutdown();
        unloaded = true;
    }

    // Registries ----------------------------------------------------------------------------

    private interface IComponentRegistry
    {
        void Offer(Component c);
        void Withdraw(Component c);
    }

    /// <summary>
    /// Filters by type itself, so the scene can offer and withdraw any component without knowing
    /// which registries want it.
    /// </summary>
    private sealed class ComponentRegistry<T> : IComponentRegistry where T : Component
    {
        public readonly List<T> items = new();
        public void Offer(Component c) { if (c is T t) items.Add(t); }
        public void Withdraw(Component c) { if (c is T t) items.Remove(t); }
    }
}
