using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// The rolling surface of a sea tile. Every tile shows the frame of the scene's clock rather than of its
/// own animation, so that tiles laid at different times keep in step and their surfaces join.
/// </summary>
public sealed class SeaSurface : Behaviour
{
    public Sprite[] frames = [];
    public float framesPerSecond = 1f;
    public SpriteRenderer? picture;

    protected override void Update()
    {
        if (picture == null || frames.Length == 0) return;
        int k = (int)(Time.timeAsDouble * framesPerSecond % frames.Length);
        picture.sprite = frames[k];
    }
}
