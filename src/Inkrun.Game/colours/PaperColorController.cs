using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// Darkens a paper tile while the player wears the Moon helmet: its pictures are grey then, white
/// otherwise.
/// </summary>
public sealed class PaperColorController : Behaviour
{
    /// <summary>The tile's colour under the helmet.</summary>
    public static readonly Color HelmetGrey = new(0.2f, 0.2f, 0.2f, 1f);

    public PlayerController? thePlayer;

    /// <summary>The tile's pictures (its own and its children's), gathered when it starts.</summary>
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();

    protected override void Start()
    {
        thePlayer ??= FindObjectOfType<PlayerController>();
        if (sprites.Length == 0)
        {
            var found = new List<SpriteRenderer>();
            gameObject.GetComponentsInChildren(found);
            sprites = found.ToArray();
        }
    }

    protected override void Update()
    {
        Color c = thePlayer != null && thePlayer.helmetOn ? HelmetGrey : Color.White;
        var s = sprites;
        for (int i = 0; i < s.Length; i++) s[i].color = c;
    }
}
