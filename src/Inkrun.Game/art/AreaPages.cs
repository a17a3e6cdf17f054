using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game.Art;

/// <summary>
/// Asks for the pages every run draws when the game scene starts, and keeps the pages of the areas the
/// course is in on the GPU, and only those: when the course moves on
/// to an area (its pieces are laid ahead of the runner, so there are some seconds before they show),
/// that area's pages are asked for; the pages of every area other than the one being entered and the
/// one being left are let go. At the start it also has GPU storage made for the pages of two areas at
/// once (one in a level run, which has only one), each big enough for the largest area page: the
/// pages of the areas then take turns in it, and no frame after the start has to make any.
/// Nothing happens in a run without a renderer.
/// </summary>
public sealed class AreaPages : Behaviour
{
    public PlatformGenerator? course;
    public ArtLibrary? art;

    private TextureRequests? requests;
    private string? current, previous;
    private bool started;

    protected override void Start()
    {
        requests = scene.runtime.services.Get<TextureRequests>();
        course ??= FindObjectOfType<PlatformGenerator>();
        art ??= scene.runtime.services.Get<GameAssets>()?.art;
        if (requests == null || art == null) return;
        requests.Prepare(art.PagesOf(ArtGroups.Play));
        // Two areas' pages are on the GPU at once (the one entered and the one left); a level run has one.
        requests.Reserve(AreaPagesOf(art), AreaPagesAtOnce * (scene.store.GetString(Prefs.GameMode) == Prefs.ModeLevel ? 1 : 2));
    }

    /// <summary>The most pages one area has.</summary>
    private int AreaPagesAtOnce
    {
        get
        {
            int most = 0;
            foreach (string group in ArtGroups.AreaGroups) most = Math.Max(most, art!.PagesOf(group).Count);
            return most;
        }
    }

    /// <summary>Every area's pages.</summary>
    internal static IReadOnlyList<Texture> AreaPagesOf(ArtLibrary art)
    {
        var all = new List<Texture>();
        foreach (string group in ArtGroups.AreaGroups) all.AddRange(art.PagesOf(group));
        return all;
    }

    protected override void Update()
    {
        if (requests == null || course == null || art == null) return;
        string? group = ArtGroups.OfArea(course.areaID);
        if (started && ReferenceEquals(group, current)) return;
        // The pictures of an area the course moves on to (every run starts in the Park) may come a few
        // frames late rather than hold a frame up: its first pieces come in at the edge of the view.
        if (group != null) requests.Prepare(art.PagesOf(group), showWhenUp: true);
        started = true;
        if (!ReferenceEquals(current, group)) previous = current;
        current = group;
        var areas = ArtGroups.AreaGroups;
        for (int i = 0; i < areas.Count; i++)
            if (areas[i] != current && areas[i] != previous) requests.Release(art.PagesOf(areas[i]));
    }
}
