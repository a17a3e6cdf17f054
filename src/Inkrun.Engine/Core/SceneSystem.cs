namespace Inkrun.Engine;

/// <summary>A per-scene service stepped by the frame loop (physics is one).</summary>
public abstract class SceneSystem
{
    protected SceneSystem(Scene scene) => this.scene = scene;

    public Scene scene { get; }

    /// <summary>Runs at the start of each fixed step, before the behaviours' fixed updates.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Runs once per frame after the late updates and destruction.</summary>
    public virtual void EndFrame() { }

    /// <summary>The scene is being unloaded.</summary>
    public virtual void Shutdown() { }
}
