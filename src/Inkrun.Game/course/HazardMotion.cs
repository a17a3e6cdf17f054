using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>Turns its object at a steady rate (a saw blade).</summary>
public sealed class HazardSpin : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float degreesPerSecond;

    protected override void Update() => transform.localRotation += degreesPerSecond * Time.deltaTime;
}

/// <summary>
/// Swings its object to and fro about its pivot (the hammer on its post), <see cref="amplitude"/>
/// degrees either side of hanging straight down, once every <see cref="period"/> seconds. Each piece
/// starts at a different point of the swing, taken from where it is placed, so neighbours do not
/// swing in step.
/// </summary>
public sealed class HazardSwing : Behaviour
{
    public float amplitude;
    public float period = 2f;
    private float phase;

    protected override void OnEnable()
    {
        var p = transform.position;
        phase = (p.X * 0.37f) % 1f;
    }

    protected override void Update()
    {
        if (period <= 0) return;
        phase = (phase + Time.deltaTime / period) % 1f;
        transform.localRotation = amplitude * MathF.Sin(phase * MathF.Tau);
    }
}
