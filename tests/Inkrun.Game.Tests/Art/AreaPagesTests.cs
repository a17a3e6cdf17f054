/*
 * Checks a run's texture traffic by registering a TextureRequests queue with the runtime and
 * draining it after a frame. Start loads the scene and runs one frame, so the opening requests are
 * queued when it returns. Take empties the queue, so a drain holds only what was asked for since
 * the one before; the route test relies on this and drains the opening requests before it moves
 * the course.
 */
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Game.Art;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tests.FrontEnd;

namespace Inkrun.Game.Tests.Art;

/// <summary>What the game scene asks the renderer for as the course moves through the areas.</summary>
public class AreaPagesTests
{
    private static List<(Texture texture, bool wanted, bool whenUp)> Take(TextureRequests requests)
    {
        var taken = new List<(Texture, bool, bool)>();
        while (requests.TryTake(out var t, out bool wanted, out bool whenUp)) taken.Add((t, wanted, whenUp));
        return taken;
    }

    private static GameRuntime Start(string mode, TextureRequests requests, out EndlessScene built, int level = 0)
    {
        var rt = new GameRuntime(GameSceneRuntime.Prefs(mode, level), 5);
        rt.services.Set(requests);
        // Load hands the scene over through its callback. The local is needed because a lambda
        // cannot capture an out parameter.
        EndlessScene last = null!;
        GameSceneRuntime.Load(rt, e => last = e);
        built = last;
        rt.Frame(1f / 60f);
        return rt;
    }

    [Theory]
    [InlineData(Prefs.ModeEndless, 2)]
    [InlineData(Prefs.ModeLevel, 1)]
    public void A_run_asks_for_its_pages_and_for_storage_the_area_pages_take_turns_in(string mode, int areasAtOnce)
    {
        var art = FrontEndSupport.Assets.art;
        var requests = new TextureRequests();
        using var rt = Start(mode, requests, out _, level: mode == Prefs.ModeLevel ? Areas.Mine : 0);
        var taken = Take(requests);
        // What every run draws shows from the first frame: it is not held back.
        Assert.Equal(art.PagesOf(ArtGroups.Play), taken.Where(r => r.wanted).Select(r => r.texture));
        Assert.DoesNotContain(taken, r => r.whenUp);
        // Every area's pages take turns in storage made ahead, for as many areas as the run has at once.
        var (turns, atOnce) = requests.reserved;
        Assert.Equal(ArtGroups.AreaGroups.SelectMany(art.PagesOf).ToHashSet(), turns.ToHashSet());
        // Room is counted by the largest area: if that one had 3 pages, an endless run would
        // reserve 6 and a level 3.
        Assert.Equal(areasAtOnce * ArtGroups.AreaGroups.Max(g => art.PagesOf(g).Count), atOnce);
    }

    [Fact]
    public void Entering_an_area_asks_for_its_pages_and_lets_go_of_all_but_the_one_left()
    {
        var art = FrontEndSupport.Assets.art;
        var requests = new TextureRequests();
        using var rt = Start(Prefs.ModeEndless, requests, out var built);
        Take(requests);
        var course = built.platformGenerator;
        int[] route = [Areas.Mine, Areas.Desert, Areas.Moon];
        string?[] groups = route.Select(ArtGroups.OfArea).ToArray();
        for (int i = 0; i < route.Length; i++)
        {
            course.areaID = route[i];
            rt.Frame(1f / 60f);
            var taken = Take(requests);
            Assert.Equal(art.PagesOf(groups[i]!), taken.Where(r => r.wanted).Select(r => r.texture));
            // Entered mid-run: its pictures wait for their pages rather than a frame waiting.
            Assert.All(taken.Where(r => r.wanted), r => Assert.True(r.whenUp));
            // On reaching Moon, the pages of Moon and Desert are kept and Mine's must go. A page
            // outside both sets has to be released at this step even if an earlier step already
            // let go of it.
            var kept = new HashSet<Texture>(art.PagesOf(groups[i]!));
            if (i > 0) kept.UnionWith(art.PagesOf(groups[i - 1]!));
            var released = taken.Where(r => !r.wanted).Select(r => r.texture).ToHashSet();
            foreach (string area in ArtGroups.AreaGroups)
                foreach (var page in art.PagesOf(area))
                    Assert.Equal(!kept.Contains(page), released.Contains(page));
        }
    }
}
