using System.Numerics;

namespace Inkrun.Engine;

/// <summary>
/// A recipe for an object (with its children and components and their field values), made by the
/// code that assembles a scene. <see cref="Scene.Instantiate(ObjectTemplate, Vector3, float)"/> runs
/// it; the new object's components wake only after the whole recipe has run, so they see every
/// value the recipe set.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Scene, GameObject> build;

    public ObjectTemplate(string name, Func<Scene, GameObject> build, Vector3 position = default, float rotation = 0f)
    {
        this.name = name;
        this.build = build;
        this.position = position;
        this.rotation = rotation;
    }

    public string name { get; }

    /// <summary>The template's own position and rotation, used when instantiated without a position.</summary>
    public Vector3 position { get; }
    public float rotation { get; }

    /// <summary>
    /// Destroying an instance keeps it, switched off and put back as it was built, and the next
    /// instantiation takes it again: the behaviours start anew (their Start runs again, Awake does
    /// not), the transforms, bodies, pictures and animations are as built. Objects destroyed inside
    /// such an instance are only switched off until the whole instance goes. Made for things created
    /// and destroyed again and again in play, so that steady play creates nothing.
    /// </summary>
    public bool keepsInstances { get; init; }

    internal GameObject Build(Scene scene) => build(scene);

    public override string ToString() => name;
}
