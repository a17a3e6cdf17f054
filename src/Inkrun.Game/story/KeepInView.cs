using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// Keeps a picture that hangs at a place in the world (the boy's closing note over the dome) inside the
/// camera's view: from the place it is set at, it moves left or right just enough for its whole width,
/// <see cref="left"/> before and <see cref="right"/> after its position, to show with
/// <see cref="margin"/> to spare. The view is the camera's, whatever the window's shape (the host
/// letterboxes to it).
/// </summary>
public sealed class KeepInView : Behaviour
{
    public Camera? view;
    public float left, right, margin;
    /// <summary>Where it hangs when the view leaves room, in its parent's space.</summary>
    public Vector2 home;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (view == null) return;
        var t = transform;
        t.localPosition = new Vector3(home, t.localPosition.Z);
        var p = t.position;
        float centre = view.transform.position.X, half = view.halfWidth;
        float shift = 0f;
        if (p.X + right > centre + half - margin) shift = centre + half - margin - (p.X + right);
        if (p.X + shift - left < centre - half + margin) shift = centre - half + margin - (p.X - left);
        if (shift != 0f) t.position = new Vector3(p.X + shift, p.Y, p.Z);
    }
}
