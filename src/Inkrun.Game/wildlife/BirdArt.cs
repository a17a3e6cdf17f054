/*
 * Draws a small bird into a sketch from hand-placed curves, in a standing or a flying pose chosen
 * by frame number. The caller supplies the body and dark paints; beak and legs take theirs from
 * the palette. Parts are drawn back to front, so the order of the calls decides what overlaps
 * what. Both flying wings come from one shared helper.
 */
using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>Small birds: pigeons in the Park and on the City's wires, drawn facing right.</summary>
internal static class Birds
{
    /// <summary>
    /// Frame 1 pecks and any other number stands upright; only the neck, head, beak and eye differ
    /// between the two. The feet rest at y = 0.
    /// </summary>
    public static void Standing(Sketch sk, int frame, Paint body, Paint dark)
    {
        sk.Line = 0.028f;
        bool peck = frame == 1;
        // legs
        sk.Stroke([new(-0.03f, 0.1f), new(-0.04f, 0.0f), new(0.0f, 0.0f)], 0.018f, Palette.Beak.Darker(0.2f), 0.3f);
        sk.Stroke([new(0.05f, 0.1f), new(0.05f, 0.0f), new(0.09f, 0.0f)], 0.018f, Palette.Beak.Darker(0.2f), 0.3f);
        var bodyShape = new PathBuilder().M(-0.24f, 0.24f)
            .C(-0.2f, 0.3f, -0.05f, 0.3f, 0.06f, 0.28f)
            .C(0.16f, 0.26f, 0.16f, 0.1f, 0.06f, 0.08f)
            .C(-0.05f, 0.06f, -0.18f, 0.12f, -0.24f, 0.24f).Close();
        sk.Draw(bodyShape, body);
        var wing = new PathBuilder().M(-0.2f, 0.22f).C(-0.1f, 0.27f, 0.02f, 0.25f, 0.06f, 0.18f).C(-0.02f, 0.13f, -0.12f, 0.15f, -0.2f, 0.22f).Close();
        var wm = sk.Draw(wing, dark, 0.022f);
        sk.Hatch(wm, 30, 0.035f, 0.01f, null, 0.5f);
        // The neck's end, the beak and the eye all follow this point, so moving it moves the whole
        // head.
        var headC = peck ? new Vector2(0.17f, 0.14f) : new Vector2(0.1f, 0.33f);
        sk.Limb([new(0.06f, 0.22f), headC], 0.1f, body, 0.028f);
        sk.Draw(Shape.Circle(headC, 0.075f), body.Mix(Palette.Cyan, 0.15f), 0.028f);
        var beakBase = headC + (peck ? new Vector2(0.05f, -0.04f) : new Vector2(0.065f, 0.0f));
        // Pecking puts the tip at (0.26, 0.04), just above the feet's level; upright it is at
        // (0.235, 0.32).
        var beakTip = beakBase + (peck ? new Vector2(0.04f, -0.06f) : new Vector2(0.07f, -0.01f));
        sk.Draw(Shape.Poly(beakBase + new Vector2(0, 0.02f), beakTip, beakBase + new Vector2(0, -0.02f)), Palette.Beak, 0.016f, 0.3f);
        sk.Dot(headC.X + 0.02f, headC.Y + 0.02f, 0.016f);
    }

    public static void Flying(Sketch sk, int frame, Paint body, Paint dark)
    {
        sk.Line = 0.028f;
        // One wing height per frame, positive above the root and negative below; a frame outside 0
        // to 3 throws.
        float[] lift = [0.9f, 0.3f, -0.5f, 0.2f];
        float l = lift[frame];
        var c = new Vector2(0, 0.22f);
        // far wing
        Wing(sk, c + new Vector2(0.02f, 0.04f), l * 0.85f, dark.Darker(0.1f), -1);
        var bodyShape = Shape.Ellipse(c, 0.2f, 0.085f, 8);
        sk.Draw(bodyShape, body);
        sk.Fill(Shape.Poly(c.X - 0.17f, c.Y + 0.02f, c.X - 0.36f, c.Y + 0.09f, c.X - 0.36f, c.Y - 0.04f, c.X - 0.17f, c.Y - 0.03f), dark, 1f, 0.5f);
        // Repeats the tail's points from the fill above, so change both together.
        sk.Outline(Shape.Poly(c.X - 0.17f, c.Y + 0.02f, c.X - 0.36f, c.Y + 0.09f, c.X - 0.36f, c.Y - 0.04f, c.X - 0.17f, c.Y - 0.03f), 0.022f);
        var head = c + new Vector2(0.21f, 0.06f);
        sk.Draw(Shape.Circle(head, 0.07f), body.Mix(Palette.Cyan, 0.15f), 0.028f);
        sk.Draw(Shape.Poly(head + new Vector2(0.06f, 0.02f), head + new Vector2(0.13f, -0.005f), head + new Vector2(0.06f, -0.02f)), Palette.Beak, 0.016f, 0.3f);
        sk.Dot(head.X + 0.02f, head.Y + 0.02f, 0.015f);
        // Drawn last so the near wing lies over the body.
        Wing(sk, c + new Vector2(-0.02f, 0.02f), l, dark, 1);
    }

    private static void Wing(Sketch sk, Vector2 root, float lift, Paint fill, int side)
    {
        // For the near wing, rooted at y = 0.24, a lift of 0.9 puts the tip at 0.51 and -0.5 puts
        // it at 0.09.
        float tipY = root.Y + lift * 0.3f;
        var tip = new Vector2(root.X - 0.1f, tipY);
        var pb = new PathBuilder().M(root.X - 0.1f, root.Y)
            .C(root.X - 0.08f, root.Y + lift * 0.12f, tip.X - 0.05f, tipY, tip.X - 0.1f, tipY)
            .C(tip.X + 0.05f, tipY - lift * 0.05f, root.X + 0.1f, root.Y + lift * 0.1f, root.X + 0.1f, root.Y).Close();
        var m = sk.Draw(pb, fill, 0.024f);
        sk.Hatch(m, 30, 0.035f, 0.01f, null, 0.45f * side * side);
    }
}
