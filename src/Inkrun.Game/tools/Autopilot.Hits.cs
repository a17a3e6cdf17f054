namespace Inkrun.Game.Tools;

// What hurt the runner, by area: each heart lost (or pit fallen into) is noted with the area it
// happened in and the death-screen line of its hazard (0 to 3 a pit, then 4 saw, 5 hammer, 6 spit,
// 7 fire, 8 spikes, spider or shark, 9 electric, 10 dust storm, 11 the ghostly figure, 12 eagle,
// 13 dynamite, 14 alien guts), so each area's hazards can be read from a run.
public sealed partial class Autopilot
{
    /// <summary>One heart lost: the area, the hazard's death-screen line, the frame it happened on, and whether it was the last.</summary>
    public readonly record struct Hit(int area, int cause, long frame, string? tag, bool fatal);

    /// <summary>Every heart lost so far, in order (a list that grows only when one is lost).</summary>
    public readonly List<Hit> heartsLost = new(64);

    private int lastHealth = -1;
    private bool lastFell;

    /// <summary>The tag of a hazard touching the runner now, if the physics can tell.</summary>
    private string? TouchedHazard(PlayerController p)
    {
        if (physics == null) return null;
        var at = p.transform.position;
        int n = physics.OverlapBoxAll(new System.Numerics.Vector2(at.X, at.Y + 0.75f), new System.Numerics.Vector2(1.2f, 2f), hits, Engine.Physics.LayerMask.Everything);
        string? tag = null;
        for (int i = 0; i < n; i++)
        {
            if (tag == null && IsHazard(hits[i].tag)) tag = hits[i].tag;
            hits[i] = null!;
        }
        return tag;
    }

    private void NoteHits(PlayerController p)
    {
        int health = p.currentHealth;
        bool lost = lastHealth >= 0 && health < lastHealth;
        bool pit = p.fell && !lastFell;
        bool died = p.playerDead && lastHealth > 0 && !lost;
        if (lost || pit || died)
        {
            var pg = p.thePlatformGenerator;
            heartsLost.Add(new Hit(pg?.areaID ?? 0, p.theAchievementManager?.deathMenuSelector ?? -1, framesDriven, TouchedHazard(p), p.playerDead || health <= 0));
        }
        lastHealth = p.playerDead ? 0 : health;
        lastFell = p.fell;
    }
}
