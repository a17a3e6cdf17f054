namespace Inkrun.Engine;

/// <summary>Anything attached to an object.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string tag => gameObject.tag;
    public string name => gameObject.name;

    internal bool awoken;
    internal bool destroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Called once when the object first becomes active in the scene.</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalActivated() { }
    internal virtual void InternalDeactivated() { }
    internal virtual void InternalDestroy() { }

    /// <summary>Remembers the state the component was built with (an object kept for reuse).</summary>
    internal virtual void SaveBuilt() { }

    /// <summary>Goes back to the state remembered by <see cref="SaveBuilt"/> (the object is inactive).</summary>
    internal virtual void RestoreBuilt() { }
}
