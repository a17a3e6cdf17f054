namespace Inkrun.Engine;

/// <summary>
/// The frame clock. <see cref="deltaTime"/> is the scaled frame time (0 while the time scale is 0),
/// <see cref="time"/> the scaled game clock; the unscaled values run on regardless.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest frame the simulation accepts; a longer stall is clamped to this.</summary>
    public const float MaxFrameTime = 1f / 10f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }

    private float scale = 1f;
    public float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The frame rate the game asks the host for.</summary>
    public int targetFrameRate { get; set; } = 60;

    public float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Inside a fixed step, <see cref="deltaTime"/> reads the fixed step.</summary>
    public bool inFixedStep { get; internal set; }

    private float frameDelta;

    internal void BeginFrame(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled)) unscaled = 0;
        if (unscaled > MaxFrameTime) unscaled = MaxFrameTime;
        unscaledDeltaTime = unscaled;
        frameDelta = unscaled * scale;
        deltaTime = frameDelta;
        timeAsDouble += frameDelta;
        unscaledTime += unscaled;
        frameCount++;
    }

    internal void EnterFixed() { inFixedStep = true; deltaTime = fixedDeltaTime; }
    internal void LeaveFixed() { inFixedStep = false; deltaTime = frameDelta; }
}
