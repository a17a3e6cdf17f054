using System.Numerics;
using Inkrun.Engine;

namespace Inkrun.Game;

/// <summary>
/// Moves the game camera sideways with the player, after every other update of the frame. To keep the
/// picture steady while the body jitters it follows the average of the player's last
/// <see cref="howManyFramesToAverage"/> x positions; on the jet ski it averages only the last
/// <see cref="jetSkiFrameAvg"/> and sits closer (0.78 of the usual offset). It never moves the camera
/// up or down nor changes its depth.
/// </summary>
public sealed class CameraController : Behaviour
{
    public int howManyFramesToAverage = 1;
    public int jetSkiFrameAvg = 1;

    /// <summary>Recent player x positions, oldest first.</summary>
    public float[] playerLocations = Array.Empty<float>();

    /// <summary>How many entries are filled; 0 at start and after a reset.</summary>
    public int frameCounter;
    public float sum;
    public float xPos;

    /// <summary>Camera x minus player x when the camera started.</summary>
    public float playerOffset;

    public PlayerController? thePlayer;
    public PlatformGenerator? thePlatformGenerator;
    public ScoreManager? theScoreManager;

    protected override void Start()
    {
        thePlayer = FindObjectOfType<PlayerController>();
        thePlatformGenerator = FindObjectOfType<PlatformGenerator>();
        theScoreManager = FindObjectOfType<ScoreManager>();
        frameCounter = 0;
        sum = 0;
        playerLocations = new float[Math.Max(1, howManyFramesToAverage)];
        if (thePlayer != null) playerOffset = transform.position.X - thePlayer.transform.position.X;
    }

    protected override void LateUpdate()
    {
        if (thePlayer == null) return;
        var locations = playerLocations;
        int n = locations.Length;
        float playerX = thePlayer.transform.position.X;
        float cameraX;
        if (frameCounter < n)
        {
            locations[frameCounter] = playerX;
            frameCounter++;
            xPos = Average(locations, 0, frameCounter);
            cameraX = xPos + playerOffset;
        }
        else
        {
            Array.Copy(locations, 1, locations, 0, n - 1);
            locations[n - 1] = playerX;
            if (thePlayer.jetSkiOut)
            {
                int m = Math.Clamp(jetSkiFrameAvg, 1, n);
                xPos = Average(locations, n - m, m);
                cameraX = xPos + playerOffset * 0.78f;
            }
            else
            {
                xPos = Average(locations, 0, n);
                cameraX = xPos + playerOffset;
            }
        }
        var p = transform.position;
        transform.position = new Vector3(cameraX, p.Y, p.Z);
    }

    private float Average(float[] values, int start, int count)
    {
        sum = 0;
        for (int i = start; i < start + count; i++) sum += values[i];
        return sum / count;
    }
}
