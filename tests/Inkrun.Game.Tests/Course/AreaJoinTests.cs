using Inkrun.Engine;
using Inkrun.Engine.Physics;
using Inkrun.Game.Scenes;
using Inkrun.Game.Tools;
using Xunit.Abstractions;

namespace Inkrun.Game.Tests.Course;

/// <summary>
/// The joins between areas, laid by the real generators: a run in the game scene is steered through
/// every move the Endless tables can make (and the Story's one more), and at each join the ground laid
/// from the runner's place at the change to past the next area's entry is measured. Every pit there
/// must be one that a held jump with the air jump at its top clears at the run's starting speed.
/// </summary>
public sealed class AreaJoinTests
{
    private readonly ITestOutputHelper output;
    public AreaJoinTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Every move out of each area the Endless tables make (their rolls sampled across the range), and the Story's.</summary>
    public static List<(int from, AreaMove move)> Joins()
    {
        var list = new List<(int, AreaMove)>();
        var seen = new HashSet<(int, AreaMove)>();
        int[] froms = [Areas.Park, Areas.Cave, Areas.City, Areas.Beach, Areas.Tunnel, Areas.Forest, Areas.Desert, Areas.Mountain, Areas.Mine, Areas.Moon, Areas.Jungle, Areas.Sewer];
        foreach (int from in froms)
        {
            for (float a = 0; a <= 100; a += 2.5f)
                for (float b = 0; b <= 100; b += 2.5f)
                    for (float c = 0; c <= 100; c += 2.5f)
                        for (float d = 0; d <= 100; d += 25f)
                        {
                            var m = AreaRules.Endless(from, a, b, c, d);
                            if (m.exists && seen.Add((from, m))) list.Add((from, m));
                        }
            var story = AreaRules.Story(from);
            if (story.exists && seen.Add((from, story))) list.Add((from, story));
        }
        return list;
    }

    [Fact]
    public void The_tables_reach_every_area_but_the_lab_and_leave_every_area_but_the_moon_s_story_end()
    {
        var joins = Joins();
        var froms = joins.Select(j => j.from).Distinct().ToHashSet();
        var tos = joins.Select(j => j.move.to).Distinct().ToHashSet();
        Assert.Equal(12, froms.Count);
        Assert.Equal(12, tos.Count);
        Assert.DoesNotContain(Areas.Lab, tos);
        // The Story's Forest to Mountain is the one move the Endless tables do not make.
        Assert.Contains((Areas.Forest, AreaRules.Story(Areas.Forest)), joins);
    }

    /// <summary>
    /// At <paramref name="early"/> the change comes before the area's exit is due, as a score pickup's
    /// points can bring it (they carry the score past every exit margin but the Beach's and the Cave's
    /// in one frame); otherwise within a frame of the margin, as the score itself brings it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Every_join_leaves_no_pit_a_held_jump_with_the_air_jump_cannot_clear(int seed, bool early)
    {
        var joins = Joins();
        var walk = new JoinWalk((ulong)seed, early);
        walk.Run(joins, maxFrames: 60 * 60 * 60);
        foreach (var r in walk.measured) output.WriteLine(r.ToString());
        foreach (var line in walk.log) output.WriteLine(line);
        Assert.True(walk.stuckAt == null, "the runner was stopped: " + walk.stuckAt);
        Assert.True(walk.untested.Count == 0, "joins not reached: " + string.Join(", ", walk.untested.Select(j => $"{j.from}->{j.move.to}")));
        var unfair = walk.measured.Where(r => r.gap > r.reach).ToList();
        Assert.True(unfair.Count == 0, "pits no jump clears:\n" + string.Join("\n", unfair));
        Assert.Equal(0, walk.rt.exceptions);
    }

    /// <summary>When a visit to the Beach is made to end (as the score may end it, leaping past the far shore's margin).</summary>
    public enum BeachLeft { AtItsExit, OnTheNearShore, OutAtSea }

    /// <summary>
    /// Every move out of the Beach made before its far shore is down: at the near shore's end, before
    /// any sea (the runner still on foot), and out at sea with the jet ski out. The runner must cross
    /// into the next area without falling and reach it on foot, having left the jet ski on the Beach.
    /// </summary>
    [Theory]
    [InlineData(3, BeachLeft.OnTheNearShore)]
    [InlineData(4, BeachLeft.OutAtSea)]
    public void Every_join_from_a_beach_left_before_its_far_shore_can_be_crossed(int seed, BeachLeft left)
    {
        var joins = Joins();
        var walk = new JoinWalk((ulong)seed, early: false, left);
        walk.Run(joins, maxFrames: 60 * 60 * 60, only: Areas.Beach);
        foreach (var r in walk.measured) output.WriteLine(r.ToString());
        foreach (var line in walk.log) output.WriteLine(line);
        Assert.True(walk.stuckAt == null, "the runner was stopped: " + walk.stuckAt);
        Assert.True(walk.falls.Count == 0, "the runner fell:\n" + string.Join("\n", walk.falls));
        Assert.True(walk.onJetSki.Count == 0, "the runner came into the next area on the jet ski:\n" + string.Join("\n", walk.onJetSki));
        Assert.True(walk.untested.Count == 0, "joins not reached: " + string.Join(", ", walk.untested.Select(j => $"{j.from}->{j.move.to}")));
        Assert.True(walk.beachLeftEarly == walk.measured.Count(r => r.from == Areas.Beach), "every beach exit was made at the moment asked");
        var unfair = walk.measured.Where(r => r.gap > r.reach).ToList();
        Assert.True(unfair.Count == 0, "pits no jump clears:\n" + string.Join("\n", unfair));
        Assert.Equal(0, walk.rt.exceptions);
    }

    /// <summary>The widest pit measured at one join (by how much it exceeds what a jump clears there).</summary>
    private readonly record struct Join(int from, int to, float at, float gap, float rise, float reach)
    {
        public override string ToString() => $"{from} -> {to}: pit {gap:0.00} wide at x {at:0.0}, {rise:0.00} up; a jump clears {reach:0.00}";
    }

    private sealed class JoinWalk
    {
        public readonly GameRuntime rt;
        private readonly EndlessScene built;
        private readonly Autopilot pilot = new();
        private readonly bool early;
        private readonly BeachLeft beachLeft;
        private readonly float gravity;
        private readonly List<Collider2D> colliders = new();
        private readonly HashSet<(float x0, float x1, float top)> spans = new();
        public readonly List<Join> measured = new();
        public readonly List<string> log = new();
        public List<(int from, AreaMove move)> untested = new();
        /// <summary>Where the runner stood still (a wall it ran into), if it did.</summary>
        public string? stuckAt;
        /// <summary>Falls into a pit between a change and the end of its measure (the joins measured only).</summary>
        public readonly List<string> falls = new();
        /// <summary>Joins whose next area the runner reached still on the jet ski.</summary>
        public readonly List<string> onJetSki = new();
        /// <summary>Moves out of the Beach made at the moment <see cref="beachLeft"/> asks.</summary>
        public int beachLeftEarly;

        public JoinWalk(ulong seed, bool early, BeachLeft beachLeft = BeachLeft.AtItsExit)
        {
            rt = GameSceneRuntime.Start(GameSceneRuntime.Prefs(Prefs.ModeEndless), seed, out built);
            this.early = early;
            this.beachLeft = beachLeft;
            // The pull of a runner on foot (the vehicles and the helmet change it).
            rt.Frame(1 / 60f);
            gravity = -PhysicsWorld.Of(rt.currentScene!)!.gravity.Y * built.player.myRigidBody.gravityScale;
        }

        private PlatformGenerator gen => built.platformGenerator;

        /// <summary>Walks until every join (or, with <paramref name="only"/>, every join out of that area) has been made and measured.</summary>
        public void Run(List<(int from, AreaMove move)> joins, int maxFrames, int only = 0)
        {
            this.only = only;
            untested = joins.Where(j => only == 0 || j.from == only).ToList();
            var beach = built.beachGenerator;
            bool leaveBeachEarly = beachLeft != BeachLeft.AtItsExit;
            var p = built.player;
            var score = built.scoreManager;
            float enteredX = 0, measureFrom = 0, measureTo = 0, fallsTo = 0;
            bool ending = false;
            int measuringFrom = 0, measuringTo = 0;
            AreaMove target = AreaMove.None;
            float lastX = float.MinValue;
            int stillFrames = 0;
            for (int frame = 0; frame < maxFrames && (untested.Count > 0 || measuringTo != 0); frame++)
            {
                // A step up that the pilot runs into is lifted over as a player would jump it; only a
                // runner that stays stopped all the same fails the walk.
                if (p.transform.position.X > lastX + 1f) { lastX = p.transform.position.X; stillFrames = 0; }
                else if (++stillFrames % 120 == 0 && stillFrames < 600)
                {
                    var at = p.transform.position;
                    p.transform.position = new System.Numerics.Vector3(at.X, at.Y + 4f, at.Z);
                }
                else if (stillFrames >= 600)
                {
                    stuckAt = $"x {p.transform.position.X:0.0}, y {p.transform.position.Y:0.0}, in area {gen.areaID} (from {measuringFrom})";
                    foreach (var t in spans.Where(t => t.x1 > lastX - 20 && t.x0 < lastX + 20).OrderBy(t => t.x0))
                        log.Add($"   ground {t.x0:0.00} .. {t.x1:0.00}, top {t.top:0.00}");
                    return;
                }
                // A runner that cannot be hurt and never runs out of hearts keeps the course coming;
                // the train, which would shove it back, runs under the rails.
                p.currentHealth = p.maxHealth;
                p.invulnerable = true;
                built.stormCloudManager.lastStormGenerationTime = 0;
                var train = built.tunnelGenerator.theTrain;
                if (train != null && !train.isDestroyed)
                {
                    var t = train.transform.position;
                    train.transform.position = new System.Numerics.Vector3(t.X, 2f * Underground, t.Z);
                }

                int area = gen.areaID;
                float px = p.transform.position.X;
                if (leaveBeachEarly && area == Areas.Beach && measuringTo == 0)
                {
                    // The score is kept from bringing the far shore; the move is made at the moment asked.
                    gen.sceneChangeThreshold = score.scoreCount + 1000f;
                    var next = NextMove(area, joins);
                    bool due = !beach.enteringBeach && (beachLeft == BeachLeft.OnTheNearShore
                        ? true
                        : p.jetSkiOut && beach.lastNearShoreAfter != null &&
                          px > beach.lastNearShoreAfter.transform.position.X + Inkrun.Game.Art.BeachArtNames.AfterStartWidth);
                    if (next.exists && due)
                    {
                        gen.MoveTo(next);
                        beachLeftEarly++;
                    }
                }
                else if (!ending && measuringTo == 0 && px > enteredX + 60f)
                {
                    target = NextMove(area, joins);
                    if (target.exists)
                    {
                        ending = true;
                        float margin = area == Areas.Cave ? 0f : gen.GeneratorOf(area)?.exitMargin ?? 0f;
                        gen.sceneChangeThreshold = score.scoreCount + margin + 3f;
                    }
                }
                if (ending)
                {
                    bool due;
                    float left = gen.sceneChangeThreshold - score.scoreCount;
                    float margin = gen.GeneratorOf(area)?.exitMargin ?? 0f;
                    if (area == Areas.Cave) due = gen.exitingCave && gen.caveExitTimer + 1 / 60f >= gen.howLongToExitCave;
                    else if (early && margin < 15f) due = true;
                    else due = left <= p.moveSpeed / 6f * score.pointsPerSecond / 60f * 1.5f;
                    if (due) gen.MoveTo(target);
                }
                if (measuringTo == 0) spans.Clear();
                bool fellBefore = p.fell;
                pilot.Drive(rt.currentScene!, rt.input);
                rt.Frame(1 / 60f);
                if (measuringTo != 0 && p.fell && !fellBefore && Measured(measuringFrom) && p.transform.position.X < fallsTo)
                {
                    falls.Add($"{measuringFrom} -> {measuringTo}: into a pit at x {p.transform.position.X:0.0}");
                    foreach (var t in spans.Where(t => t.x1 > p.transform.position.X - 30 && t.x0 < p.transform.position.X + 10).OrderBy(t => t.x0))
                        log.Add($"   fall {measuringFrom}->{measuringTo} at {p.transform.position.X:0.00} (changed at {measureFrom:0.00}, course end {fallsTo - 25f:0.00}): ground {t.x0:0.00} .. {t.x1:0.00}, top {t.top:0.00}");
                }
                Collect(p.transform.position.X - 1f, p.transform.position.X + 60f);

                if (gen.areaID != area)
                {
                    // Whatever brought it (a pickup's points may), a change is a join of the tables.
                    ending = false;
                    int to = gen.areaID;
                    untested.RemoveAll(j => j.from == area && j.move.to == to);
                    measuringFrom = area;
                    // A join made only on the way to one to try is not measured.
                    measuringTo = Measured(area) ? to : 0;
                    measureFrom = px;
                    // Falls are counted where the old course ends and the next one begins, not further on.
                    fallsTo = (gen.GeneratorOf(area) ?? gen).courseEndX + 25f;
                    enteredX = (gen.GeneratorOf(to) ?? gen).transform.position.X;
                    measureTo = enteredX + 25f;
                }
                if (frame % 3600 == 0) log.Add($"frame {frame}: area {gen.areaID}, runner at {p.transform.position.X:0.0}, cursor {(gen.GeneratorOf(gen.areaID) ?? gen).transform.position.X:0.0}, ending {ending}, measuring {measuringTo}");
                if (measuringTo != 0 && p.transform.position.X > measureTo)
                {
                    if (Measured(measuringFrom))
                    {
                        measured.Add(Widest(measuringFrom, measuringTo, measureFrom, measureTo, p));
                        if (p.jetSkiOut) onJetSki.Add($"{measuringFrom} -> {measuringTo}: on the jet ski at x {p.transform.position.X:0.0}");
                    }
                    measuringTo = 0;
                }
            }
        }

        /// <summary>The area whose joins are tried (0: every area).</summary>
        private int only;

        private bool Measured(int from) => only == 0 || from == only;

        /// <summary>
        /// The pit of the join that a jump comes shortest of (none: a zero-wide one). Past a pit any
        /// ground may be the landing: the nearest, or a lower one further on.
        /// </summary>
        private Join Widest(int from, int to, float lo, float hi, PlayerController p)
        {
            var sorted = spans.Where(s => s.x1 > lo).OrderBy(s => s.x0).ToList();
            var worst = new Join(from, to, 0, 0, 0, Clears(p, 0, from, to));
            float reach = float.NaN, leftTop = 0;
            for (int i = 0; i < sorted.Count; i++)
            {
                var s = sorted[i];
                if (!float.IsNaN(reach) && s.x0 > reach + 0.01f && reach < hi)
                {
                    Join best = default;
                    bool any = false;
                    for (int k = i; k < sorted.Count; k++)
                    {
                        var c = sorted[k];
                        var j = new Join(from, to, reach, c.x0 - reach, c.top - leftTop, Clears(p, c.top - leftTop, from, to));
                        if (!any || j.gap - j.reach < best.gap - best.reach) best = j;
                        any = true;
                    }
                    if (best.gap - best.reach > worst.gap - worst.reach) worst = best;
                    if (best.gap > best.reach)
                        foreach (var t in sorted) log.Add($"   {from}->{to} ground {t.x0:0.00} .. {t.x1:0.00}, top {t.top:0.00}");
                }
                if (float.IsNaN(reach) || s.x1 > reach) { reach = s.x1; leftTop = s.top; }
            }
            return worst;
        }

        /// <summary>What a pit may be wide: what a jump clears, and in the Park also the widest pit it lays itself.</summary>
        private float Clears(PlayerController p, float rise, int from, int to)
        {
            float reach = Reach(p, rise);
            return from == Areas.Park || to == Areas.Park ? MathF.Max(reach, gen.distanceBetweenMax + 0.01f) : reach;
        }

        /// <summary>
        /// How far a held jump with the air jump at its top carries at the run's starting speed, landing
        /// <paramref name="rise"/> higher: up for the hold, on to the top, the air jump with its hold,
        /// and the fall to the landing height.
        /// </summary>
        private float Reach(PlayerController p, float rise)
        {
            float g = gravity;
            float v = gen.playerMoveSpeedStorage, jf = p.jumpForce, jt = p.jumpTime;
            float toTop = jt + jf / g, top = jf * jt + jf * jf / (2 * g);
            float above = top + jf * jt - rise;
            if (above < 0) return 0;
            return v * (toTop + jt + (jf + MathF.Sqrt(jf * jf + 2 * g * above)) / g);
        }

        /// <summary>The next move to make: an untried join out of this area, or the first step towards the nearest area that has one.</summary>
        private AreaMove NextMove(int area, List<(int from, AreaMove move)> joins)
        {
            // Rather one that leads on to more joins still to try.
            foreach (var j in untested) if (j.from == area && untested.Any(k => k.from == j.move.to)) return j.move;
            foreach (var j in untested) if (j.from == area) return j.move;
            var via = new Dictionary<int, (int from, AreaMove move)>();
            var queue = new Queue<int>();
            queue.Enqueue(area);
            var seen = new HashSet<int> { area };
            while (queue.Count > 0)
            {
                int a = queue.Dequeue();
                if (a != area && untested.Any(j => j.from == a))
                {
                    int step = a;
                    while (via[step].from != area) step = via[step].from;
                    return via[step].move;
                }
                foreach (var j in joins)
                    if (j.from == a && seen.Add(j.move.to)) { via[j.move.to] = j; queue.Enqueue(j.move.to); }
            }
            return AreaMove.None;
        }

        private const float Underground = -50f;

        /// <summary>Notes the solid ground (not moving loose) between <paramref name="lo"/> and <paramref name="hi"/>.</summary>
        private void Collect(float lo, float hi)
        {
            colliders.Clear();
            rt.currentScene!.FindObjectsOfType(colliders);
            int ground = built.player.whatIsGround;
            foreach (var c in colliders)
            {
                if (c.isTrigger || !c.isActiveAndEnabled || (LayerMask.Of(c.gameObject.layer) & ground) == 0) continue;
                if (c.attachedRigidbody is { bodyType: RigidbodyType2D.Dynamic }) continue;
                var b = c.bounds;
                // (The train, sent under the rails, is no ground.)
                if (b.max.X < lo || b.min.X > hi || b.max.Y < Underground) continue;
                spans.Add((MathF.Round(b.min.X, 2), MathF.Round(b.max.X, 2), MathF.Round(b.max.Y, 2)));
            }
        }
    }
}
