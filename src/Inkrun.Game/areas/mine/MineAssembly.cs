using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using M = Inkrun.Game.Scenes.MineTuning;

namespace Inkrun.Game.Scenes;

// The Mine: the gallery sections with their gloom, the track over the track and its supports,
// hanging rocks, dynamite, blasts and their smoke, the Cave's bats, and on the runner's cart the
// controller that keeps it at the runner's feet, its sparks, its rails and the dark round it.
public sealed partial class EndlessScene
{
    public MineGenerator mineGenerator = null!;

    private void BuildMine()
    {
        var go = scene.CreateObject("MineGenerator");
        go.transform.position = M.generatorStart;
        var mine = mineGenerator = go.AddComponent<MineGenerator>();

        var measure = scene.CreateObject("Measurement", go.transform);
        var m = measure.AddComponent<SpriteRenderer>();
        m.sprite = AreaSprite(MineArtNames.Measure);
        m.color = new Color(1, 1, 1, 0);
        mine.measurement = m;

        var entry = ColourTriggers.With(MineEntryTemplate(), M.darkTriggerX, ColourTuning.darkAreaEntry);
        var exit = ColourTriggers.With(MineExitTemplate(), M.lightTriggerX, ColourTuning.normalEntry);
        mine.mineParts.Add(AreaPool("mine/entry", M.endPieces, entry));
        mine.mineParts.Add(AreaPool("mine/exit", M.endPieces, exit));
        for (int k = 0; k < MineArtNames.BaseKinds; k++)
            mine.mineParts.Add(AreaPool("mine/section" + k, M.sectionsPerKind, MineSectionTemplate(k)));
        for (int k = 0; k < MineArtNames.FloatingKinds; k++)
            mine.mineParts.Add(AreaPool("mine/floating" + k, M.tracksPerKind,
                MineDeckTemplate("floating track " + k, MineArtNames.Floating + "/" + k, MineArtNames.FloatingLength(k))));
        // Kind 9 is never drawn: an empty pool keeps the numbering of the kinds.
        mine.mineParts.Add(AreaPool("mine/unused", 0, new ObjectTemplate("mine unused", s => s.CreateObject("Unused"))));
        for (int k = 0; k < MineArtNames.RaisedKinds; k++)
            mine.mineParts.Add(AreaPool("mine/raised" + k, M.tracksPerKind,
                MineDeckTemplate("raised track " + k, MineArtNames.Raised + "/" + k, MineArtNames.RaisedLength(k))));
        for (int k = 0; k < MineArtNames.SupportKinds; k++)
            mine.woodSupports.Add(AreaPool("mine/support" + k, M.supportsPerKind, MineSupportTemplate(k)));

        var smoke = AreaPool("mine/smoke", M.smokePuffs, player.smoke ?? throw new InvalidOperationException("the runner's smoke is made before the Mine"));
        var blasts = AreaPool("mine/blast", M.explosions, MineExplosionTemplate(smoke, pooled: true));
        mine.floatingTrackThreshold = M.floatingTrackThreshold;
        for (int k = 0; k < MineArtNames.RockKinds; k++)
            mine.fallingRocks.Add(AreaPool("mine/rock" + k, M.rocksPerKind, MineRockTemplate(k, blasts)));
        mine.fallingRockThreshold = M.fallingRockThreshold;
        mine.dynamite = AreaPool("mine/dynamite", M.dynamiteSticks, MineDynamiteTemplate());
        mine.dynamiteThreshold = M.dynamiteThreshold;
        mine.bat = caveGenerator.bat;
        mine.batThreshold = M.batThreshold;
        mine.batMultiplier = M.batMultiplier;
        mine.randomCoinThreshold = M.randomCoinThreshold;
        mine.rockFallSound = AreaSource(go, SoundNames.FallingRock, M.rockVolume);

        // The runner's own blast when it rides into dynamite.
        player.explosion = MineExplosionTemplate(smoke, pooled: false);
        scene.KeepInstances(player.explosion, 1);
        RigCart(AreaPool("mine/spark", M.sparks, MineSparkTemplate()));
    }

    /// <summary>The cart on the runner: its controller, the sparks at its rear wheel, its rails and the dark round it.</summary>
    private void RigCart(ObjectPooler sparks)
    {
        var cart = player.mineCart;
        if (cart == null || cart.GetComponent<MineCartController>() != null) return;
        var c = cart.AddComponent<MineCartController>();
        c.thePlayer = player;
        c.animator = cart.GetComponent<Animator>();
        c.railsSound = AreaSource(cart, SoundNames.Minecart, M.railsVolume, loop: true);

        var wheels = scene.CreateObject("CartSparks", cart.transform);
        wheels.transform.localPosition = M.sparkOffset;
        var g = wheels.AddComponent<SparkGenerator>();
        g.sparkPool = sparks;
        g.sparkMultiplier = M.sparkMultiplier;
        g.thePlayer = player;
        g.landingSound = AreaSource(wheels, SoundNames.CartLanding, M.landingVolume);

        var gloom = scene.CreateObject("CartGloom", cart.transform);
        gloom.transform.localPosition = M.cartGloomOffset;
        gloom.AddComponent<SpriteRenderer>().sprite = AreaSprite(MineArtNames.CartGloom);
    }

    /// <summary>The floor of a stretch of track: solid ground from <paramref name="from"/> to <paramref name="to"/>, its top the rails'.</summary>
    private void MineFloor(GameObject go, float from, float to)
    {
        go.tag = "ground";
        go.layer = groundLayer;
        var floor = go.AddComponent<BoxCollider2D>();
        floor.size = new Vector2(to - from, M.floorThickness);
        floor.offset = new Vector2((from + to) * 0.5f, M.railY - M.floorThickness * 0.5f);
    }

    /// <summary>The gallery's gloom over a stretch (black while the runner is out of the cart).</summary>
    private void MineGloom(GameObject go, float x)
    {
        var pic = AreaPicture(go, MineArtNames.Gloom, new Vector3(x, 0, M.gloomDepth));
        var d = pic.gameObject.AddComponent<MineDarknessController>();
        d.thePlayer = player;
        d.overlay = pic;
    }

    /// <summary>A tall thin "minecartTrigger" across the track at a piece's local x.</summary>
    private static void MineCartMarker(GameObject piece, float localX)
    {
        var marker = piece.scene.CreateObject("Marker minecartTrigger", piece.transform);
        marker.tag = "minecartTrigger";
        marker.transform.localPosition = new Vector3(localX, M.railY + M.markerSize.Y * 0.5f - 1f, 0);
        var box = marker.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = M.markerSize;
    }

    private ObjectTemplate MineSectionTemplate(int kind) => new("mine section " + kind, s =>
    {
        var go = s.CreateObject("Mine section " + kind);
        MineFloor(go, 0, M.sectionWidth);
        AreaPicture(go, MineArtNames.Back + "/" + kind, new Vector3(0, 0, M.backDepth));
        AreaPicture(go, MineArtNames.Floor, new Vector3(0, 0, M.floorDepth));
        AreaPicture(go, MineArtNames.Roof, new Vector3(0, 0, M.roofDepth));
        MineGloom(go, 0);
        AreaRecycle(go, M.sectionRecycleDistance);
        return go;
    });

    /// <summary>The way in: open-air track up to the portal (the runner boards the cart there), then the first gallery.</summary>
    private ObjectTemplate MineEntryTemplate() => new("mine entry", s =>
    {
        var go = s.CreateObject("Mine entry");
        MineFloor(go, -MineArtNames.EntryApproach, M.sectionWidth);
        AreaPicture(go, MineArtNames.Back + "/0", new Vector3(0, 0, M.backDepth));
        AreaPicture(go, MineArtNames.Floor, new Vector3(0, 0, M.floorDepth));
        AreaPicture(go, MineArtNames.Roof, new Vector3(0, 0, M.roofDepth));
        AreaPicture(go, MineArtNames.Entry, new Vector3(0, 0, M.portalDepth));
        MineGloom(go, MineArtNames.EntryPortalX);
        MineCartMarker(go, M.cartInX);
        AreaRecycle(go, M.sectionRecycleDistance);
        return go;
    });

    /// <summary>The way out: a last stretch of gallery before its pivot, the portal, and open-air track beyond (the runner leaves the cart there).</summary>
    private ObjectTemplate MineExitTemplate() => new("mine exit", s =>
    {
        var go = s.CreateObject("Mine exit");
        MineFloor(go, -M.sectionWidth, MineArtNames.ExitRun);
        AreaPicture(go, MineArtNames.Exit, new Vector3(0, 0, M.portalDepth));
        MineGloom(go, -M.sectionWidth);
        MineCartMarker(go, M.cartOutX);
        AreaRecycle(go, M.exitRecycleDistance);
        return go;
    });

    /// <summary>A deck of track over the track: rails <paramref name="length"/> long (solid from above, passed through from below), pivot at their middle.</summary>
    private ObjectTemplate MineDeckTemplate(string name, string art, float length) => new("mine " + name, s =>
    {
        var go = s.CreateObject("Mine " + name);
        go.tag = "ground";
        go.layer = groundLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(length, MineArtNames.DeckThickness);
        box.offset = new Vector2(0, -MineArtNames.DeckThickness * 0.5f);
        AreaPicture(go, art, new Vector3(0, 0, M.trackDepth));
        var deck = go.AddComponent<MineTrackDeck>();
        deck.solidLayer = groundLayer;
        deck.passLayer = AreaLooseLayer;
        deck.thePlayer = player;
        AreaRecycle(go, M.pieceRecycleDistance + length);
        return go;
    });

    private ObjectTemplate MineSupportTemplate(int kind) => new("mine support " + kind, s =>
    {
        var go = s.CreateObject("Mine support");
        AreaPicture(go, MineArtNames.Support + "/" + kind, new Vector3(0, 0, M.supportDepth));
        AreaRecycle(go, M.pieceRecycleDistance);
        return go;
    });

    /// <summary>
    /// A hanging rock: a solid ball on the loose pieces' layer (it lands on the track and passes the
    /// runner by), tagged "fallingRock" for the dynamite; it hangs without a moving body until it drops.
    /// </summary>
    private ObjectTemplate MineRockTemplate(int kind, ObjectPooler blasts) => new("mine rock " + kind, s =>
    {
        var go = s.CreateObject("Rock");
        go.tag = FallingRocksController.Tag;
        go.layer = AreaLooseLayer;
        AreaPicture(go, MineArtNames.Rock + "/" + kind, new Vector3(0, 0, M.rockDepth));
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Static;
        go.AddComponent<CircleCollider2D>().radius = MineArtNames.RockRadius * 0.85f;
        var c = go.AddComponent<FallingRocksController>();
        c.minFallDist = M.minFallDist;
        c.maxFallDist = M.maxFallDist;
        c.fallProbability = M.fallProbability;
        c.body = body;
        c.thePlayer = player;
        c.explosionPool = blasts;
        AreaRecycle(go, M.pieceRecycleDistance);
        return go;
    });

    /// <summary>A bundle of dynamite: a solid capsule that drops onto the track, then lies there as a "dynamite" trigger.</summary>
    private ObjectTemplate MineDynamiteTemplate() => new("dynamite", s =>
    {
        var go = s.CreateObject("Dynamite");
        go.tag = DynamiteController.Tag;
        var pic = AreaPicture(go, MineArtNames.Dynamite + "/0", new Vector3(0, 0, M.dynamiteDepth));
        var anim = go.AddComponent<Animator>();
        anim.spriteRenderer = pic;
        anim.AddState(new AnimationClip("fizz", AreaFrames(MineArtNames.Dynamite), 12f));
        anim.defaultState = "fizz";
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = 2f;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.direction = CapsuleDirection2D.Horizontal;
        capsule.size = new Vector2(MineArtNames.DynamiteWidth, MineArtNames.DynamiteHeight);
        capsule.offset = new Vector2(0, MineArtNames.DynamiteHeight * 0.5f);
        var d = go.AddComponent<DynamiteController>();
        d.body = body;
        d.capsule = capsule;
        d.thePlayer = player;
        d.theGameManager = gameManager;
        return go;
    });

    /// <summary>
    /// A blast: its flash (the explosion frames, played once) and the controller that sets debris
    /// flying and smoke rising. A pooled blast goes back to its pool behind the runner; the runner's
    /// own blast is removed when its smoke is done.
    /// </summary>
    private ObjectTemplate MineExplosionTemplate(ObjectPooler smoke, bool pooled) => new(pooled ? "mine blast" : "Explosion", s =>
    {
        var go = s.CreateObject("Explosion");
        var flash = s.CreateObject("Flash", go.transform);
        flash.transform.localPosition = new Vector3(0, 0.75f, -0.5f);
        var r = flash.AddComponent<SpriteRenderer>();
        var frames = AreaFrames(ArtNames.FxExplosion);
        if (frames.Length > 0) r.sprite = frames[0];
        var fx = flash.AddComponent<PooledEffect>();
        fx.frames = frames;
        fx.framesPerSecond = PlayerTuning.explosionFramesPerSecond;
        fx.lifetime = PlayerTuning.explosionLifetime;
        fx.picture = r;
        var e = go.AddComponent<ExplosionController>();
        e.smoke = smoke;
        e.smokeDelay = M.smokeDelay;
        e.stopSmokingDelay = M.stopSmokingDelay;
        e.smokeScaleMin = M.smokeScaleMin;
        e.smokeScaleMax = M.smokeScaleMax;
        e.debrisMultiplier = M.debrisMultiplier;
        e.howManyFrames = M.howManyFrames;
        e.flash = flash;
        e.theGameManager = gameManager;
        if (pooled)
        {
            AreaRecycle(go, M.pieceRecycleDistance);
        }
        else
        {
            go.AddComponent<LifetimeDestroyer>().lifetime = M.explosionLifetime;
            go.AddComponent<InstantiationDestroyer>();
        }
        return go;
    }) { keepsInstances = !pooled };

    private ObjectTemplate MineSparkTemplate() => new("mine spark", s =>
    {
        var go = s.CreateObject("Spark");
        var pic = AreaPicture(go, MineArtNames.Spark + "/0", new Vector3(0, 0, M.sparkDepth));
        var c = go.AddComponent<SparkController>();
        c.picture = pic;
        c.fadeOutMultiplier = M.fadeOutMultiplier;
        c.fadeOutSpread = M.fadeOutSpread;
        c.xSpeedMin = M.sparkXSpeedMin;
        c.xSpeedMax = M.sparkXSpeedMax;
        c.ySpeedMin = M.sparkYSpeedMin;
        c.ySpeedMax = M.sparkYSpeedMax;
        return go;
    });
}
