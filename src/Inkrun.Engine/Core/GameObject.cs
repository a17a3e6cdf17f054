namespace Inkrun.Engine;

/// <summary>An object in a scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    private bool activeInHierarchyFlag;
    internal bool pendingDestroy;
    internal bool destroyed;
    internal bool registered;
    /// <summary>The root of the kept instance this object belongs to (see <see cref="ObjectTemplate.keepsInstances"/>).</summary>
    internal GameObject? keptRoot;
    internal bool builtActive;
    /// <summary>A kept instance waiting, switched off, to be taken again (or a part of one destroyed while it is in use).</summary>
    internal bool isKept;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public Scene scene { get; }
    public string name;
    public string tag = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int layer;

    public Transform transform { get; }

    /// <summary>The template this object was made from, if any.</summary>
    public ObjectTemplate? template { get; internal set; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and all its parents active.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>Destroyed, about to be, or a kept instance waiting to be used again.</summary>
    public bool isDestroyed => destroyed || pendingDestroy || isKept || (keptRoot != null && keptRoot.isKept);

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || destroyed) return;
        activeSelfFlag = value;
        Refresh();
    }

    internal void OnParentChanged() => Refresh();

    /// <summary>Recomputes <see cref="activeInHierarchy"/> here and below, calling the lifecycle.</summary>
    internal void Refresh()
    {
        bool parentActive = transform.parent == null ? registered : transform.parent.gameObject.activeInHierarchyFlag;
        bool now = activeSelfFlag && parentActive && registered && !destroyed;
        if (now == activeInHierarchyFlag)
        {
            return;
        }
        activeInHierarchyFlag = now;
        if (now) scene.ObjectActivated(this); else scene.ObjectDeactivated(this);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.Refresh();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component already attached");
        c.gameObject = this;
        components.Add(c);
        scene.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>First component of type T here or in any descendant (inactive ones included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Appends every component of type T here and below to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GetComponentsInChildren(into);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => name;
}
