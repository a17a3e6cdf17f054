/*
 * Checks the paper sheets behind the course in the real game scene, with the autopilot running
 * wherever distance is needed. PaperInPlay gathers the starting sheets and the active pooled ones,
 * and AssertViewCovered sweeps their picture bounds for gaps across the camera's view. The tests
 * use these two to follow the paper along a run, after a reset and under the helmet's tint, while
 * one test compares drawing depths over the whole scene.
 */
using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;

namespace Inkrun.Game.Tests.Colours;

/// <summary>The paper behind the course: laid ahead as the view moves, pooled, tinted under the helmet.</summary>
public sealed class PaperBackgroundTests
{
    /// <summary>
    /// Pooled sheets count only while active, since idle ones keep a position but show nothing; the
    /// starting sheets do not come from the pool and are added as they are.
    /// </summary>
    private static List<GameObject> PaperInPlay(ColourRun run)
    {
        var list = new List<GameObject>(run.built.startPaper);
        foreach (var go in run.built.paperPool.pooledObjects) if (go.activeInHierarchy) list.Add(go);
        return list;
    }

    /// <summary>The x ranges covered by paper pictures, merged; the view must lie inside one of them.</summary>
    private static void AssertViewCovered(ColourRun run)
    {
        var spans = new List<(float min, float max)>();
        var renderers = new List<SpriteRenderer>();
        foreach (var sheet in PaperInPlay(run))
        {
            renderers.Clear();
            sheet.GetComponentsInChildren(renderers);
            foreach (var r in renderers) spans.Add((r.bounds.min.X, r.bounds.max.X));
        }
        spans.Sort((a, b) => a.min.CompareTo(b.min));
        var cam = run.built.camera;
        float left = cam.transform.position.X - cam.halfWidth, right = cam.transform.position.X + cam.halfWidth;
        // Everything from the view's left edge up to this x is known to be covered. With a view
        // from 0 to 10, spans -2 to 6 and 5 to 12 move it to 6 and then 12, which passes; were the
        // second to begin at 7, the gap after 6 would fail.
        float reached = left;
        foreach (var (min, max) in spans)
        {
            // Spans that end behind the covered stretch add nothing, and taking them would move
            // the mark backwards.
            if (max <= reached) continue;
            // A gap beyond the view's right edge does not matter, and a thousandth of a unit is
            // allowed for rounding.
            if (min > reached + 1e-3f && reached < right) Assert.Fail($"no paper between {reached} and {min} (view {left} to {right})");
            reached = max;
        }
        Assert.True(reached >= right, $"paper ends at {reached}, the view at {right}");
    }

    [Fact]
    public void Paper_covers_the_view_all_along_a_run_with_a_bounded_pool_and_tiles_overlapping_by_a_tenth()
    {
        var run = new ColourRun(seed: 8);
        run.StayInThePark();
        var pilot = new Autopilot();
        float tile = run.built.paperGenerator.tileWidth;
        Assert.Equal(ColourTuning.paperWidth, tile, 3);
        // The view is checked once a second over a minute of play, so a gap that opens only now
        // and then along the way can still be met.
        for (int second = 0; second < 60; second++)
        {
            run.Frames(60, pilot);
            AssertViewCovered(run);
            // The generator stays within about half a tile ahead of the runner.
            float ahead = run.built.paperGenerator.transform.position.X - run.player.transform.position.X;
            Assert.InRange(ahead, tile * 0.5f - 0.5f, tile * 1.5f);
        }
        Assert.True(run.player.transform.position.X > 300, "the runner went a long way");
        // The pool would keep growing if sheets left behind were not used again, so a count near
        // the initial one after this distance shows that they are.
        Assert.InRange(run.built.paperPool.instanceCount, ColourTuning.paperSheets, ColourTuning.paperSheets + 1);

        var laid = new List<float>();
        foreach (var go in run.built.paperPool.pooledObjects) if (go.activeInHierarchy) laid.Add(go.transform.position.X);
        laid.Sort();
        // With fewer than two sheets the loop below would compare nothing and pass.
        Assert.True(laid.Count >= 2);
        // Each neighbour must sit exactly one step on, which rules out doubled sheets as well as
        // missing ones.
        for (int i = 1; i < laid.Count; i++) Assert.Equal(tile - PaperBackgroundGenerator.Overlap, laid[i] - laid[i - 1], 3);
        Assert.Equal(0, run.rt.exceptions);
    }

    [Fact]
    public void The_paper_is_drawn_behind_everything_else_in_the_scene()
    {
        var run = new ColourRun();
        run.Frames(60 * 3, new Autopilot());
        var all = new List<SpriteRenderer>();
        run.scene.FindObjectsOfType(all);
        // Larger z lies deeper, so the nearest paper is compared with the deepest other sprite.
        // With no paper found its value would stay infinite and pass that comparison, hence the
        // separate check for it first.
        float deepestOther = float.NegativeInfinity, shallowestPaper = float.PositiveInfinity;
        foreach (var r in all)
        {
            bool paper = r.sprite != null && r.sprite.Name.StartsWith(Inkrun.Game.Art.ArtNames.PaperTile, StringComparison.Ordinal);
            float z = r.transform.position.Z;
            if (paper) shallowestPaper = MathF.Min(shallowestPaper, z);
            else deepestOther = MathF.Max(deepestOther, z);
        }
        Assert.True(shallowestPaper < float.PositiveInfinity, "paper is in the scene");
        Assert.True(shallowestPaper > deepestOther, $"paper at {shallowestPaper}, scenery down to {deepestOther}");
    }

    [Fact]
    public void A_reset_puts_the_generator_at_the_origin_and_the_paper_covers_the_start_again()
    {
        var run = new ColourRun(seed: 4);
        run.StayInThePark();
        run.Frames(60 * 10, new Autopilot());
        // The generator has to be well away from the origin, or the reset would have nothing to
        // undo.
        Assert.True(run.built.paperGenerator.transform.position.X > 50);
        run.built.gameManager.Reset();
        Assert.Equal(Vector3.Zero, run.built.paperGenerator.transform.position);
        // A few frames let the generator lay paper from its new place before the view is examined.
        run.Frames(3);
        AssertViewCovered(run);
        // Nothing from the far end of the last run is still in play.
        foreach (var go in run.built.paperPool.pooledObjects)
            if (go.activeInHierarchy) Assert.True(go.transform.position.X < 40, $"a sheet at {go.transform.position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Paper_turns_grey_under_the_helmet_and_white_without_it(bool helmet)
    {
        var run = new ColourRun();
        run.Frames(2);
        run.player.helmetOn = helmet;
        // The sheets take their tint from the runner's helmet during a frame, so one must pass
        // after the flag changes.
        run.Frames(1);
        Color expected = helmet ? PaperColorController.HelmetGrey : Color.White;
        foreach (var sheet in PaperInPlay(run))
            foreach (var r in sheet.GetComponent<PaperColorController>()!.sprites)
                Assert.Equal(expected, r.color);
        // Taking the helmet off must undo the grey; in the case without a helmet this repeats the
        // white check.
        run.player.helmetOn = false;
        run.Frames(1);
        foreach (var sheet in PaperInPlay(run))
            foreach (var r in sheet.GetComponent<PaperColorController>()!.sprites)
                Assert.Equal(Color.White, r.color);
    }
}
