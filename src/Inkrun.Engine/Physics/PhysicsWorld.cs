namespace Inkrun.Engine.Physics;

/// <summary>The scene's 2D physics world.</summary>
public sealed class PhysicsWorld : SceneSystem
{
    public PhysicsWorld(Scene scene) : base(scene) { }
}
