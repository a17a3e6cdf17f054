namespace Inkrun.Game.Art;

/// <summary>
/// One picture to make: its name, its extent in world units around its pivot (left, bottom, right, top;
/// the pivot is the origin) and the code that draws it. <see cref="Detail"/> scales its pixel density
/// (soft washes and overlays are drawn coarser and scaled up).
/// </summary>
internal sealed record PictureDef(string Name, float Left, float Bottom, float Right, float Top, Action<Sketch> Draw)
{
    public float Detail { get; init; } = 1f;

    /// <summary>9-slice borders in pixels at 100 px per unit (left, top, right, bottom), when the picture stretches.</summary>
    public NineSliceBorders? Borders { get; init; }
}

/// <summary>Borders of a 9-slice picture in texture pixels: corners keep their size, edges and centre stretch.</summary>
public readonly record struct NineSliceBorders(int left, int top, int right, int bottom);

/// <summary>Collects picture definitions; animations are named "name/0", "name/1", ...</summary>
internal sealed class PictureSet
{
    public readonly List<PictureDef> Items = [];

    public PictureDef Add(string name, float left, float bottom, float right, float top, Action<Sketch> draw)
    {
        var d = new PictureDef(name, left, bottom, right, top, draw);
        Items.Add(d);
        return d;
    }

    public void Add(PictureDef def) => Items.Add(def);

    public void Frames(string name, int count, float left, float bottom, float right, float top, Action<Sketch, int> draw)
    {
        for (int i = 0; i < count; i++)
        {
            int k = i;
            Items.Add(new PictureDef(name + "/" + k, left, bottom, right, top, s => draw(s, k)));
        }
    }
}
