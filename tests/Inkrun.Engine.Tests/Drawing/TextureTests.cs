/*
 * Checks when a texture's pixels exist: loaded on first use or in the background, released, and
 * loaded again if there is a loader. The request queue is tested apart from the loading, since it
 * only carries textures and flags to whoever takes them. Background loads are waited for by
 * polling with a time limit, and an event holds a loader open where the order of calls matters.
 */
using Inkrun.Engine.Graphics;

namespace Inkrun.Engine.Tests.Drawing;

public sealed class TextureTests
{
    [Fact]
    public void A_texture_with_a_loader_loads_when_first_used_and_again_after_letting_its_pixels_go()
    {
        int loads = 0;
        var t = new Texture("page", 4, 2, () =>
        {
            // BeginLoad may run the loader away from the test's thread, so the count is raised
            // atomically.
            Interlocked.Increment(ref loads);
            return Enumerable.Repeat((byte)7, 4 * 2 * 4).ToArray();
        });
        Assert.True(t.reloadable);
        Assert.False(t.hasPixels);
        Assert.Equal(0, loads);

        Assert.Equal(7, t.Pixels[5]);
        Assert.True(t.hasPixels);
        Assert.Same(t.Pixels, t.Pixels);
        // Three reads of Pixels ran the loader once; the array is kept until it is released.
        Assert.Equal(1, loads);

        t.ReleasePixels();
        Assert.False(t.hasPixels);
        t.BeginLoad();
        SpinWait.SpinUntil(() => t.hasPixels, TimeSpan.FromSeconds(10));
        Assert.Equal(7, t.Pixels[0]);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Pixels_given_up_front_are_kept_and_a_loader_of_the_wrong_size_is_refused()
    {
        var fixedPixels = new Texture("fixed", 2, 2);
        // With no loader nothing could bring the pixels back, so the release leaves them in place.
        fixedPixels.ReleasePixels();
        Assert.True(fixedPixels.hasPixels);
        Assert.False(fixedPixels.reloadable);

        // A 2 by 2 texture needs 2 * 2 * 4 = 16 bytes, and this loader gives 3.
        var wrong = new Texture("wrong", 2, 2, () => new byte[3]);
        var e = Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
        Assert.Contains("wrong", e.Message);
        // A failed load in the background leaves the texture as it was, to be tried again when used.
        wrong.BeginLoad();
        SpinWait.SpinUntil(() => !wrong.loadPending, TimeSpan.FromSeconds(10));
        Assert.False(wrong.hasPixels);
    }

    [Fact]
    public void Requests_reach_the_renderer_in_order_and_leave_the_loads_to_it()
    {
        var a = new Texture("a", 1, 1, () => new byte[4]);
        var b = new Texture("b", 1, 1, () => new byte[4]);
        var c = new Texture("c", 1, 1, () => new byte[4]);
        var requests = new TextureRequests();
        requests.Prepare([a]);
        requests.Release([b]);
        requests.Prepare([c], showWhenUp: true);
        // A page the renderer has up already is not loaded again for being asked for.
        Assert.False(a.hasPixels || a.loadPending);
        Assert.True(requests.TryTake(out var first, out bool wanted, out bool whenUp));
        Assert.Equal((a, true, false), (first, wanted, whenUp));
        Assert.True(requests.TryTake(out var second, out wanted, out whenUp));
        // Release and Prepare share one queue; a release comes out with wanted false.
        Assert.Equal((b, false, false), (second, wanted, whenUp));
        Assert.True(requests.TryTake(out var third, out wanted));
        Assert.Equal((c, true), (third, wanted));
        Assert.False(requests.TryTake(out _, out _));
    }

    [Fact]
    public void Pixels_let_go_while_their_load_runs_go_when_it_ends()
    {
        using var go = new ManualResetEventSlim();
        // The loader blocks until the event is set, so the calls after BeginLoad surely arrive
        // before the load can end.
        var t = new Texture("slow", 1, 1, () => { go.Wait(); return new byte[4]; });
        t.BeginLoad();
        t.ReleasePixels();
        go.Set();
        Assert.True(SpinWait.SpinUntil(() => !t.loadPending, TimeSpan.FromSeconds(10)));
        Assert.False(t.hasPixels);
        // Asked for again while loading: kept.
        go.Reset();
        t.BeginLoad();
        t.ReleasePixels();
        // This second request cancels the release made just before it, while the first load is
        // still held.
        t.BeginLoad();
        go.Set();
        Assert.True(SpinWait.SpinUntil(() => !t.loadPending, TimeSpan.FromSeconds(10)));
        Assert.True(t.hasPixels);
    }
}
