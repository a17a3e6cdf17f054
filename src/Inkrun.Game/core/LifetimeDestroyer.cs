using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>Removes a one-off effect (an explosion) once it has played for <see cref="lifetime"/> seconds.</summary>
public sealed class LifetimeDestroyer : Behaviour
{
    public float lifetime = 1f;
    private float age;

    protected override void Start() => age = 0;

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime) Destroy(gameObject);
    }
}
