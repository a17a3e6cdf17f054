using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The camera of the story's introduction: fades the scene in from a dark border over two seconds
/// and moves sideways by exactly as much as the followed runner moved since the last frame, after
/// every other update of the frame.
/// </summary>
public sealed class CutsceneCameraController : Behaviour
{
    /// <summary>How fast the dark border fades, in vignette intensity per second.</summary>
    public const float VignetteFade = 0.5f;

    public Transform? thePlayer;
    public Vector3 lastPlayerPosition;
    public float distanceToMove;
    public PostProcessVolume? postProcess;

    /// <summary>The vignette settings of <see cref="postProcess"/>, looked up at scene start.</summary>
    public PostProcessVolume? vignetteLayer;

    protected override void Start()
    {
        postProcess ??= FindObjectOfType<PostProcessVolume>();
        vignetteLayer = postProcess;
        if (vignetteLayer != null) vignetteLayer.vignetteIntensity = 1f;
        if (thePlayer != null) lastPlayerPosition = thePlayer.position;
    }

    protected override void LateUpdate()
    {
        if (vignetteLayer != null)
            vignetteLayer.vignetteIntensity = MathF.Max(0f, vignetteLayer.vignetteIntensity - VignetteFade * Time.deltaTime);
        if (thePlayer == null) return;
        var now = thePlayer.position;
        distanceToMove = now.X - lastPlayerPosition.X;
        var p = transform.position;
        transform.position = new Vector3(p.X + distanceToMove, p.Y, p.Z);
        lastPlayerPosition = now;
    }
}
