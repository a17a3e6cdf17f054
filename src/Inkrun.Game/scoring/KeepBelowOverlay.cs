using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// Sits on a pickup (coin, diamond, Moon coin, heart): each time it is placed and switched on, a
/// pickup laid higher than <see cref="bandDepth"/> below the top of the camera's view comes down to
/// that height, so no pickup ever passes under the score plate, the hearts or the pause button
/// along the top of the run screen.
/// </summary>
public sealed class KeepBelowOverlay : Behaviour
{
    /// <summary>World units from the top of the view down to the highest centre a pickup may have.</summary>
    public float bandDepth = 2.95f;

    public Camera? theCamera;

    protected override void OnEnable()
    {
        theCamera ??= FindObjectOfType<Camera>();
        if (theCamera == null) return;
        float highest = theCamera.transform.position.Y + theCamera.orthographicSize - bandDepth;
        var p = transform.position;
        if (p.Y > highest) transform.position = new Vector3(p.X, highest, p.Z);
    }
}
