/*
 * Checks where elements land, in what order graphics are drawn and how text breaks into lines. The
 * rectangle tests set anchors, pivot, size or scale and compare GetRect with worked numbers
 * through AssertRect. No test here runs a frame: results are read straight after the scene is
 * built or a property is changed, so they must be computed on demand or by the explicit Collect
 * and Layout calls. Element rectangles have y growing upwards from the lower left corner, while
 * text quads have y growing downwards from the top.
 */
using System.Numerics;
using Inkrun.Engine.UI;

namespace Inkrun.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Anchors are fractions of the parent, and the size delta is added to the distance between
    /// them. In the row stretched across the top the width is 1920 − 40 = 1880. The pivot sits at x
    /// 960, so the left edge is 960 − 1880 / 2 = 20, and the bottom is 1080 − 20 − 120 = 940.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Anchorings => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect on a 1920 × 1080 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new UIRect(860, 490, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(40, -30), new(300, 60), new UIRect(40, 990, 300, 60) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50), new UIRect(1810, 10, 100, 50) },
        // Stretched across the top with margins of 20: the size delta shrinks the stretch.
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(-40, 120), new UIRect(20, 940, 1880, 120) },
        // Full stretch.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UIRect(0, 0, 1920, 1080) },
    };

    [Theory]
    [MemberData(nameof(Anchorings))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, UIRect expected)
    {
        UIElement? e = null;
        using var kit = new UITestKit((k, s) =>
        {
            // Created directly under the canvas, not through the kit's Element, because that
            // helper sets the anchors itself.
            e = UIElement.Create(s, "e", k.canvas.transform);
            e.anchorMin = min; e.anchorMax = max; e.pivot = pivot; e.anchoredPosition = pos; e.sizeDelta = size;
        });
        AssertRect(expected, e!.GetRect());
    }

    /// <summary>
    /// In these rows the scale is the view width over 1920, and the canvas height is the view
    /// height over that scale. A 960 × 1080 view gives 0.5 and so a canvas height of 2160.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3, 1920, 1080)]
    [InlineData(3840, 2160, 2f, 1920, 1080)]
    [InlineData(1920, 1200, 1f, 1920, 1200)] // taller view: the canvas grows in height, the scale stays
    [InlineData(960, 1080, 0.5f, 1920, 2160)]
    public void The_canvas_scales_uniformly_with_the_view(int sw, int sh, float scale, float cw, float ch)
    {
        UIElement? corner = null;
        using var kit = new UITestKit((k, s) =>
        {
            corner = UIElement.Create(s, "top right", k.canvas.transform);
            // The corner passed here acts as anchor and pivot together: the right edge lies 20
            // inside the canvas, so the left edge is at cw − 120, and likewise the bottom at ch −
            // 70.
            corner.Anchor(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));
        }, sw, sh);
        Assert.Equal(scale, kit.canvas.scaleFactor, 4);
        AssertRect(new UIRect(0, 0, cw, ch), kit.canvas.rect);
        // Stays 20 units in from the top right corner at any size.
        AssertRect(new UIRect(cw - 120, ch - 70, 100, 50), corner!.GetRect());
        // GetRect answers in canvas units and GetScreenRect in view pixels. At 1280 × 720 the left
        // edge of 1800 becomes 1200.
        AssertRect(new UIRect((cw - 120) * scale, (ch - 70) * scale, 100 * scale, 50 * scale), corner.GetScreenRect());
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale()
    {
        UIElement? panel = null, child = null;
        using var kit = new UITestKit((k, s) =>
        {
            panel = k.Element("panel", new Vector2(960, 540), new Vector2(800, 400));
            child = UIElement.Create(s, "child", panel.transform);
            child.Anchor(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 100));
        });
        // The panel's lower left corner is at (960 − 400, 540 − 200) = (560, 340), and the child
        // sits 10 in from it both ways.
        AssertRect(new UIRect(570, 350, 100, 100), child!.GetRect());

        // The panel shrinks about its centre, so its corner moves to (760, 440). The child's
        // offset is halved along with its size: 10 becomes 5 and 100 becomes 50.
        panel!.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new UIRect(760, 440, 400, 200), panel.GetRect());
        AssertRect(new UIRect(765, 445, 50, 50), child.GetRect());

        // Moving the panel moves the child with it.
        panel.transform.localScale = Vector3.One;
        panel.anchoredPosition += new Vector2(100, 0);
        AssertRect(new UIRect(670, 350, 100, 100), child.GetRect());
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_canvas_order()
    {
        UIImage? back = null, front = null, child = null, overlay = null, hidden = null;
        using var kit = new UITestKit((k, s) =>
        {
            // The overlay is created first on purpose: its sorting order, not its creation, must
            // put it last.
            var over = UICanvas.Create(s, "overlay", sortingOrder: 5);
            overlay = UIElement.Create(s, "o", over.transform).gameObject.AddComponent<UIImage>();
            back = k.Element("back", new Vector2(100, 100), new Vector2(10, 10)).gameObject.AddComponent<UIImage>();
            child = UIElement.Create(s, "child", back.transform).gameObject.AddComponent<UIImage>();
            front = k.Element("front", new Vector2(100, 100), new Vector2(10, 10)).gameObject.AddComponent<UIImage>();
            hidden = k.Element("hidden", new Vector2(100, 100), new Vector2(10, 10)).gameObject.AddComponent<UIImage>();
            hidden.gameObject.SetActive(false);
        });
        kit.ui.Collect();
        var order = kit.ui.drawList.ToArray().Select(d => d.graphic).ToArray();
        // The list runs from back to front. A child comes right after its parent and before the
        // parent's next sibling, and an inactive object is left out.
        Assert.Equal(new UIGraphic[] { back!, child!, front!, overlay! }, order);
    }

    [Fact]
    public void Text_wraps_at_spaces_breaks_long_words_and_aligns()
    {
        UIText? text = null;
        using var kit = new UITestKit((k, s) =>
        {
            text = k.Element("t", new Vector2(100, 100), new Vector2(50, 100)).gameObject.AddComponent<UIText>();
            text.font = UITestKit.BlockFont();
            text.fontSize = 12; // one atlas pixel per unit
        });
        var t = text!;
        t.text = "aaa bbb";
        t.alignment = TextAlignment.UpperCenter;
        var quads = t.Layout(50, 100).ToArray();
        Assert.Equal(2, t.lineCountLaidOut);
        // The space takes up width but gives no quad, so quads[3] is the first "b".
        Assert.Equal(6, quads.Length);
        Assert.Equal(10f, quads[0].x, 3);          // "aaa" is 30 wide, centred in 50
        Assert.True(quads[3].y > quads[0].y + 13); // "bbb" on the next line

        t.text = "abcdefgh";                       // 80 wide: broken after five letters
        t.alignment = TextAlignment.UpperLeft;
        quads = t.Layout(50, 100).ToArray();
        Assert.Equal(2, t.lineCountLaidOut);
        // Five advances of 10 fill the width of 50, so the sixth letter starts the second line at
        // the left edge.
        Assert.Equal(0f, quads[5].x, 3);

        t.text = "ab\ncd";
        t.alignment = TextAlignment.LowerRight;
        // Without wrapping the newline still breaks the line. Each line is 20 wide, so right
        // alignment starts it at 50 − 20 = 30.
        t.wrap = false;
        quads = t.Layout(50, 100).ToArray();
        Assert.Equal(2, t.lineCountLaidOut);
        Assert.Equal(30f, quads[0].x, 3);
        Assert.True(quads[3].y + quads[3].height <= 100 && quads[3].y > 80, $"last line sits at the bottom: {quads[3]}");

        // The caret before character 4 ('d') is on the second line, one glyph in.
        var caret = t.CaretBox(4);
        // The caret index counts characters including the newline: a, b, newline, c, d. The line
        // starts at 30 and "c" advances 10, which makes 40.
        Assert.Equal(40f, caret.x, 3);
        Assert.True(caret.y > 80 - 14);
    }

    private static void AssertRect(UIRect expected, UIRect actual)
    {
        // The tolerance is needed because scales such as 2/3 are not exact in floating point. A
        // NaN also fails, since comparing it with < gives false.
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
