using System.Collections;
using Inkrun.Engine;
using Inkrun.Engine.Platform;

namespace Inkrun.Game;

/// <summary>
/// Lowers the rendering resolution by itself on a slow machine: shortly after the scene starts it
/// measures the average frame rate and, while that stays below <see cref="playableFramerate"/>,
/// steps the resolution down to 3/<see cref="resDivisor"/> of the display and measures again, at most
/// <see cref="qualityLevel"/> times. With the "Full" quality setting it never lowers anything.
/// </summary>
public sealed class QualityController : Behaviour
{
    /// <summary>The screen width and height when the scene started.</summary>
    public float startingRenderResX, startingRenderResY;
    public float playableFramerate;
    public int framesPerBench;
    /// <summary>How many more steps down are allowed.</summary>
    public int qualityLevel;
    /// <summary>The divisor of the next step.</summary>
    public int resDivisor;
    /// <summary>The last measured average.</summary>
    public float aveFramerate;

    /// <summary>The display the resolution is set on; the runtime's display service when not set.</summary>
    [OptionalReference("the runtime's display service is taken when not set")]
    public IDisplay? display;

    protected override void Start()
    {
        display ??= scene.runtime.services.Get<IDisplay>();
        if (scene.store.GetString(Prefs.Quality, Prefs.QualityAuto) == Prefs.QualityFull) qualityLevel = 0;
        if (display != null)
        {
            startingRenderResX = display.screenWidth;
            startingRenderResY = display.screenHeight;
        }
        StartCoroutine(Benchmark());
    }

    private IEnumerator Benchmark()
    {
        yield return new WaitForSeconds(0.3f);
        float sum = 0;
        int frames = Math.Max(1, framesPerBench);
        for (int i = 0; i < frames; i++)
        {
            // The real frame rate: a paused game's scaled frame time is 0.
            float dt = Time.unscaledDeltaTime;
            sum += dt > 0 ? 1f / dt : 0f;
            if (i + 1 < frames) yield return null;
        }
        aveFramerate = sum / frames;
        if (aveFramerate < playableFramerate && qualityLevel > 0)
        {
            if (display != null)
            {
                int d = Math.Max(1, resDivisor);
                display.SetResolution(display.displayWidth * 3 / d, display.displayHeight * 3 / d, fullScreen: true, refreshRate: 60);
                Log.Info($"Quality: {aveFramerate:0} frames per second; the scene is now drawn at {display.screenWidth} x {display.screenHeight}");
            }
            qualityLevel -= 1;
            resDivisor += 1;
            StartCoroutine(Benchmark());
        }
    }
}
