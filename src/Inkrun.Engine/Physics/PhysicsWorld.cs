using System.Numerics;
using System.Runtime.InteropServices;
using Aether = nkast.Aether.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkrun.Engine.Physics;

/// <summary>The result of a ray cast; <see cref="collider"/> is null when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;

    public readonly bool hit => collider != null;
    public readonly Transform? transform => collider?.transform;
}

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public static int Of(int layer) => (uint)layer < 32 ? 1 << layer : 0;

    public static int Of(int layerA, int layerB) => Of(layerA) | Of(layerB);
}

/// <summary>
/// The scene's 2D physics world: every rigidbody and collider of the scene, stepped once per fixed step.
/// A step, in order: apply what code changed since the last step (colliders switched on or off, shapes,
/// layers, transforms moved by code, forces, gravity), simulate, write the bodies' poses back to their
/// transforms, then deliver the contacts that began or ended during the step to every behaviour on both
/// objects (and on the object of the rigidbody a collider hangs on). Contacts are reported per pair of
/// colliders: one enter when they start touching, one exit when they stop. A pair involving a trigger
/// reports trigger callbacks, otherwise collision callbacks. Contacts need at least one dynamic body.
/// Steady steps allocate nothing. The step looks only at the bodies and colliders that are awake: those
/// on active objects, and those that were switched on or off, pushed or changed since the last step;
/// pooled objects lying inactive cost nothing. They are looked at in the order they were registered
/// (as rearranged by removals), the same order as if every one were walked. Bodies that sleep switched
/// off are parked outside the library's world (empty: their colliders keep the fixtures), so that its
/// solver walks only the bodies in use.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    public const int AllLayers = LayerMask.Everything;
    internal const float MinExtent = 0.005f;
    private const int IslandBodies = 4096, IslandContacts = 4096;
    /// <summary>
    /// Shapes and contacts the library holds at once before it must grow (an hour of Endless peaks at
    /// about 380 and 170).
    /// </summary>
    internal const int ReservedProxies = 512, ReservedContacts = 256;

    private readonly Aether.Dynamics.World world;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> rigidbodies = new();
    private readonly List<Collider2D> awakeColliders = new();
    private readonly List<Rigidbody2D> awakeBodies = new();
    private static readonly Comparison<Collider2D> ColliderOrder = static (a, b) => a.worldIndex.CompareTo(b.worldIndex);
    private static readonly Comparison<Rigidbody2D> BodyOrder = static (a, b) => a.worldIndex.CompareTo(b.worldIndex);
    private readonly uint[] layerMasks = new uint[32];
    private bool matrixChanged;
    private bool reserved;
    private bool needFlush;
    private readonly Aether.Dynamics.Body flushBody;
    private readonly Aether.Collision.Shapes.Shape[] shapeScratch = new Aether.Collision.Shapes.Shape[3];
    private readonly List<Collider2D> rebindScratch = new();

    private readonly Dictionary<long, PairState> pairs = new(256);
    private ContactEvent[] events = new ContactEvent[64];
    private int eventCount;
    private readonly Collision2D collisionScratch = new();

    // Query state (one query at a time; the delegates are made once).
    private readonly Aether.Dynamics.QueryReportFixtureDelegate queryDelegate;
    private readonly Aether.Dynamics.RayCastReportFixtureDelegate rayDelegate;
    private bool queryIsBox;
    private Vector2 queryCenter, queryHalf;
    private float queryRadius;
    private int queryMask;
    private Collider2D? queryFirst;
    private Collider2D[]? queryBuffer;
    private int queryCount;
    private RaycastHit2D rayHit;
    private float rayLength;

    public PhysicsWorld(Scene scene) : base(scene)
    {
        // Continuous collision and sensor fixtures allocate on every step inside the library; the game's
        // bodies are slow against the thickness of its platforms, and triggers are solid-shape contacts
        // whose response is switched off before the solver (see OnPreSolve).
        Aether.Settings.ContinuousPhysics = false;
        world = new Aether.Dynamics.World(new AVector2(0, 0));
        // The solver's island is sized for every body and contact of the world and grows in small
        // chunks as a long run brings more of them into use; sized once for more than a scene holds.
        world.Island.Reset(IslandBodies, IslandContacts, 32, world.ContactManager);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        flushBody = world.CreateBody(new AVector2(0, 0), 0, Aether.Dynamics.BodyType.Static);
        for (int i = 0; i < layerMasks.Length; i++) layerMasks[i] = uint.MaxValue;
        queryDelegate = QueryCallback;
        rayDelegate = RayCallback;
    }

    /// <summary>
    /// The library grows its own arrays and pools whenever a world holds more than ever before: the
    /// broad phase's tree doubles its node array (tens of kilobytes at a time), its lists of moved
    /// shapes and of pairs double, and each contact beyond those it keeps for reuse is a new object,
    /// in the middle of play. Both are filled up front here:
    /// <paramref name="proxies"/> small shapes go in far from everything, <paramref name="contacts"/>
    /// of them under a moving one, and all come out again last first. Taking them out in that order
    /// hands the tree's nodes back in order, so that it gives out the same proxy numbers in the same
    /// order as a new tree (contacts are made in the order of those numbers); the contacts go back to
    /// the library's pool.
    /// </summary>
    internal static void Reserve(Aether.Dynamics.World world, int proxies, int contacts)
    {
        // The still shapes lie in a row, apart, a few to a body (a body works out its mass from all its
        // shapes whenever one comes or goes); the moving one covers the first of them.
        const int PerBody = 16;
        var far = new AVector2(-1e5f, -1e5f);
        var mover = world.CreateBody(far, 0, Aether.Dynamics.BodyType.Dynamic);
        int count = Math.Max(1, proxies);
        var fixtures = new Aether.Dynamics.Fixture[count];
        var bodies = new Aether.Dynamics.Body[(count + PerBody - 2) / PerBody];
        fixtures[0] = new Aether.Dynamics.Fixture(new Aether.Collision.Shapes.CircleShape(contacts * 0.5f + 0.5f, 1) { Position = new AVector2(contacts * 0.5f, 0) });
        mover.Add(fixtures[0]);
        // The bodies go in first and the shapes after them, so that all of them wait for one pairing,
        // which grows the lists of moved shapes and of pairs as well.
        for (int b = 0; b < bodies.Length; b++) bodies[b] = world.CreateBody(far, 0, Aether.Dynamics.BodyType.Static);
        var dot = new Aether.Collision.Shapes.CircleShape(0.25f, 1);
        for (int i = 1; i < count; i++)
        {
            dot.Position = new AVector2(i - 1, 0);
            fixtures[i] = new Aether.Dynamics.Fixture(dot);
            bodies[(i - 1) / PerBody].Add(fixtures[i]);
        }
        // Moving the body has the library pair it with what it overlaps.
        mover.SetTransform(ref far, 0);
        for (int i = count - 1; i >= 1; i--) bodies[(i - 1) / PerBody].Remove(fixtures[i]);
        mover.Remove(fixtures[0]);
        for (int b = bodies.Length - 1; b >= 0; b--) world.Remove(bodies[b]);
        world.Remove(mover);
    }

    /// <summary>
    /// The room is made when the first body or collider registers, before any shape is in the world,
    /// so that scenes without physics (the menus) do not pay for it.
    /// </summary>
    private void ReserveOnce()
    {
        if (reserved) return;
        reserved = true;
        Reserve(world, ReservedProxies, ReservedContacts);
    }

    /// <summary>The physics world of a scene (every scene made by the runtime has one).</summary>
    public static PhysicsWorld? Of(Scene scene) => scene.TryGetSystem<PhysicsWorld>();

    /// <summary>Acceleration of dynamic bodies with gravity scale 1, units per second squared.</summary>
    public Vector2 gravity = new(0, -9.81f);

    /// <summary>Whether the overlap queries and ray casts see triggers.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Fixed steps simulated so far.</summary>
    public long stepCount { get; private set; }

    public int rigidbodyCount => rigidbodies.Count;
    public int colliderCount => colliders.Count;

    /// <summary>Bodies and colliders the last step looked at (the rest were asleep and unchanged).</summary>
    public int awakeRigidbodyCount => awakeBodies.Count;
    public int awakeColliderCount => awakeColliders.Count;

    /// <summary>Bodies the simulation holds now: switched-off ones lie parked outside it.</summary>
    public int simulatedBodyCount => world.BodyList.Count;

    /// <summary>Contacts currently touching, counted per pair of colliders.</summary>
    public int touchingPairs => pairs.Count;

    // Layers -------------------------------------------------------------------------------------

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        uint a = 1u << layerA, b = 1u << layerB;
        if (ignore)
        {
            layerMasks[layerA] &= ~b;
            layerMasks[layerB] &= ~a;
        }
        else
        {
            layerMasks[layerA] |= b;
            layerMasks[layerB] |= a;
        }
        matrixChanged = true;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        return (layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>The layers a collider on <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? (int)layerMasks[layer] : 0;

    // Registration (called by the components) ----------------------------------------------------

    internal void Register(Collider2D c)
    {
        if (c.world != null) return;
        ReserveOnce();
        c.world = this;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        Wake(c);
    }

    /// <summary>Has the next step look at the collider (something about it may have changed).</summary>
    internal void Wake(Collider2D c)
    {
        if (c.awake || c.world != this) return;
        c.awake = true;
        awakeColliders.Add(c);
    }

    /// <summary>Has the next step look at the body (something about it may have changed).</summary>
    internal void Wake(Rigidbody2D rb)
    {
        if (rb.awake || rb.world != this) return;
        rb.awake = true;
        awakeBodies.Add(rb);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.world != this) return;
        DropFixtures(c);
        if (c.ownBody != null)
        {
            if (c.ownBody.World != null) world.Remove(c.ownBody);
            c.ownBody = null;
        }
        int i = c.worldIndex;
        int last = colliders.Count - 1;
        if (i >= 0 && i <= last && colliders[i] == c)
        {
            colliders[i] = colliders[last];
            colliders[i].worldIndex = i;
            colliders.RemoveAt(last);
        }
        c.worldIndex = -1;
        c.world = null;
        if (c.awake)
        {
            awakeColliders.Remove(c);
            c.awake = false;
        }
    }

    internal void Register(Rigidbody2D rb)
    {
        if (rb.world != null) return;
        ReserveOnce();
        rb.world = this;
        rb.worldIndex = rigidbodies.Count;
        rigidbodies.Add(rb);
        var body = rb.CreateBody();
        world.Add(body);
        rb.syncedVersion = rb.transform.version;
        rb.massDirty = true;
        Wake(rb);
        // Colliders already built under this object hang on the new body from now on.
        rebindScratch.Clear();
        rb.gameObject.GetComponentsInChildren(rebindScratch);
        for (int i = 0; i < rebindScratch.Count; i++) rebindScratch[i].needsRebind = true;
        rebindScratch.Clear();
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.world != this) return;
        // Its colliders go back to being static (or to a body further up).
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.boundBody != rb) continue;
            DropFixtures(c);
            c.boundBody = null;
            c.needsRebind = true;
        }
        if (rb.body != null && rb.body.World != null) world.Remove(rb.body);
        rb.body = null;
        int idx = rb.worldIndex;
        int last = rigidbodies.Count - 1;
        if (idx >= 0 && idx <= last && rigidbodies[idx] == rb)
        {
            rigidbodies[idx] = rigidbodies[last];
            rigidbodies[idx].worldIndex = idx;
            rigidbodies.RemoveAt(last);
        }
        rb.worldIndex = -1;
        rb.world = null;
        if (rb.awake)
        {
            awakeBodies.Remove(rb);
            rb.awake = false;
        }
    }

    // The step -----------------------------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        Sync(dt);
        world.Step(dt);
        WriteBack();
        stepCount++;
        Dispatch();
    }

    public override void Shutdown()
    {
        eventCount = 0;
        pairs.Clear();
    }

    private void Sync(float dt)
    {
        // Only what is awake is looked at; for everything else the walk below would change nothing.
        // Awake things on active objects are looked at every step, which also catches transforms moved by
        // code and shapes whose fields were changed.
        SortByIndex(awakeBodies);
        SortByIndex(awakeColliders);
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            var body = rb.body;
            if (body == null) continue;
            bool active = rb.gameObject.activeInHierarchy;
            bool toggled = rb.toggleCount != rb.syncedToggleCount;
            rb.syncedToggleCount = rb.toggleCount;
            if (body.Enabled && (!active || toggled)) body.Enabled = false;
            if (!active) continue;
            if (!body.Enabled)
            {
                if (body.World == null)
                {
                    // Parked with no fixtures (see Park): back in the world, which then holds proxies
                    // for what its colliders add below.
                    body.Enabled = true;
                    world.Add(body);
                }
                else body.Enabled = true;
                needFlush = true;
            }
            var t = rb.transform;
            if (t.version != rb.syncedVersion)
            {
                Teleport(body, t);
                rb.syncedVersion = t.version;
            }
        }

        if (matrixChanged)
            for (int i = 0; i < colliders.Count; i++) Wake(colliders[i]);
        SortByIndex(awakeColliders);
        for (int i = 0; i < awakeColliders.Count; i++) SyncCollider(awakeColliders[i]);
        matrixChanged = false;

        // Each body on its own here, so the order does not matter (colliders above may have woken more).
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            var body = rb.body;
            if (body == null) continue;
            if (rb.massDirty) rb.ApplyMass();
            if (!body.Enabled || rb.bodyType != RigidbodyType2D.Dynamic)
            {
                rb.force = rb.impulse = Vector2.Zero;
                rb.torque = rb.angularImpulse = 0;
                continue;
            }
            AVector2 v = body.LinearVelocity;
            Vector2 g = gravity * (rb.gravityScale * dt);
            v.X += g.X + rb.impulse.X / rb.mass;
            v.Y += g.Y + rb.impulse.Y / rb.mass;
            var cons = rb.constraints;
            if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            body.LinearVelocity = v;
            if (rb.force != Vector2.Zero) body.ApplyForce(ToAether(rb.force));
            if (!body.FixedRotation)
            {
                if (rb.torque != 0) body.ApplyTorque(rb.torque);
                if (rb.angularImpulse != 0) body.ApplyAngularImpulse(rb.angularImpulse);
            }
            rb.force = rb.impulse = Vector2.Zero;
            rb.torque = rb.angularImpulse = 0;
        }

        if (needFlush)
        {
            // Pairs for proxies that appeared or moved are found now, so this step already sees them.
            var origin = new AVector2(0, 0);
            flushBody.SetTransform(ref origin, 0);
            needFlush = false;
        }

        // What lies inactive with nothing pending goes to sleep until it is switched on or changed.
        int kept = 0;
        for (int i = 0; i < awakeColliders.Count; i++)
        {
            var c = awakeColliders[i];
            if (!c.isActiveAndEnabled && !c.attached && c.toggleCount == c.syncedToggleCount)
            {
                c.awake = false;
                if (c.ownBody != null)
                {
                    // The fixtures wait on the collider; they hang on the body again when it comes back.
                    if (c.fixtureBody == c.ownBody) RemoveFixturesFromBody(c);
                    Park(c.ownBody);
                }
            }
            else awakeColliders[kept++] = c;
        }
        awakeColliders.RemoveRange(kept, awakeColliders.Count - kept);
        kept = 0;
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            if (rb.Idle())
            {
                rb.awake = false;
                if (rb.body != null) Park(rb.body);
            }
            else awakeBodies[kept++] = rb;
        }
        awakeBodies.RemoveRange(kept, awakeBodies.Count - kept);
        SortByIndex(awakeBodies);
    }

    /// <summary>
    /// Takes a switched-off body out of the library's world, so that its step walks only the bodies in
    /// use (a scene's pools hold far more switched-off bodies than live ones). Only an empty body is
    /// parked (a body out of the world cannot give its fixtures back); it keeps its velocities and mass
    /// and comes back with <see cref="Unpark"/> before anything needs it in the world.
    /// </summary>
    private void Park(Aether.Dynamics.Body body)
    {
        if (body.World == world && !body.Enabled && body.FixtureList.Count == 0) world.Remove(body);
    }

    /// <summary>
    /// Brings a parked body back into the world, still switched off. The library makes proxies for the
    /// fixtures of every body it takes in, switched on or not, so the body is taken in switched on and
    /// switched off again (it is empty: nothing is made or found).
    /// </summary>
    internal void Unpark(Aether.Dynamics.Body body)
    {
        if (body.World != null) return;
        body.Enabled = true;
        world.Add(body);
        body.Enabled = false;
    }

    // The awake lists are nearly always in order already (things woken since are appended): sorted
    // only when they are not, which gives the same order.
    private static void SortByIndex(List<Rigidbody2D> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].worldIndex > list[i].worldIndex) { list.Sort(BodyOrder); return; }
    }

    private static void SortByIndex(List<Collider2D> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].worldIndex > list[i].worldIndex) { list.Sort(ColliderOrder); return; }
    }

    private void SyncCollider(Collider2D c)
    {
        bool want = c.isActiveAndEnabled;
        bool toggled = c.toggleCount != c.syncedToggleCount;
        c.syncedToggleCount = c.toggleCount;
        if (c.attached && (!want || toggled)) Detach(c);
        if (!want)
        {
            if (!c.prepared) Prepare(c);
            return;
        }
        c.prepared = true;

        Rigidbody2D? rb = c.attached && !c.needsRebind ? c.boundBody : c.FindRigidbody();
        if (rb != null && (rb.body == null || rb.world != this)) rb = null;
        c.needsRebind = false;
        var key = KeyFor(c, rb);
        if (c.fixtureCount > 0 && !Near(key, c.builtKey)) Reshape(c, key);
        else if (c.attached && rb != c.boundBody) Detach(c);
        if (!c.attached) Attach(c, rb, key);
        else if (c.fixtureBody == c.ownBody && c.ownBody != null && c.transform.version != c.syncedVersion)
        {
            Teleport(c.ownBody, c.transform);
        }
        c.syncedVersion = c.transform.version;

        int layer = c.gameObject.layer & 31;
        bool material = c.friction != c.builtFriction || c.bounciness != c.builtBounciness;
        if (c.isTrigger != c.builtTrigger || layer != c.builtLayer || matrixChanged || material)
        {
            for (int k = 0; k < c.fixtureCount; k++)
            {
                var f = c.fixtures[k]!;
                ApplyFilter(f, layer);
                f.Friction = MathF.Max(0, c.friction);
                f.Restitution = Math.Clamp(c.bounciness, 0, 1);
            }
            c.builtTrigger = c.isTrigger;
            c.builtLayer = layer;
            c.builtFriction = c.friction;
            c.builtBounciness = c.bounciness;
        }
    }

    /// <summary>
    /// A collider made switched off (the spare copies a pool makes up front) gets its fixtures and its
    /// body now, hung where they will be used and taken out again, so that its first use builds nothing.
    /// </summary>
    private void Prepare(Collider2D c)
    {
        c.prepared = true;
        if (c.fixtureCount > 0) return;
        Rigidbody2D? rb = c.FindRigidbody();
        if (rb != null && (rb.body == null || rb.world != this)) rb = null;
        Attach(c, rb, KeyFor(c, rb));
        Detach(c);
    }

    private ShapeKey KeyFor(Collider2D c, Rigidbody2D? rb)
    {
        var t = c.transform;
        Vector3 s3 = t.lossyScale;
        var scale = new Vector2(s3.X, s3.Y);
        if (rb == null || rb.gameObject == c.gameObject) return c.CurrentKey(Vector2.Zero, 0, scale);
        var bt = rb.transform;
        Vector3 cp = t.position, bp = bt.position;
        float bodyRot = bt.rotation * (MathF.PI / 180f);
        float cs = MathF.Cos(-bodyRot), sn = MathF.Sin(-bodyRot);
        float dx = cp.X - bp.X, dy = cp.Y - bp.Y;
        var rel = new Vector2(dx * cs - dy * sn, dx * sn + dy * cs);
        float relRot = (t.rotation - bt.rotation) * (MathF.PI / 180f);
        return c.CurrentKey(rel, relRot, scale);
    }

    private static bool Near(in ShapeKey a, in ShapeKey b)
    {
        return a.kind == b.kind && a.direction == b.direction &&
            Close(a.size.X, b.size.X) && Close(a.size.Y, b.size.Y) &&
            Close(a.offset.X, b.offset.X) && Close(a.offset.Y, b.offset.Y) &&
            Close(a.radius, b.radius) && Close(a.scale.X, b.scale.X) && Close(a.scale.Y, b.scale.Y) &&
            Close(a.relativePosition.X, b.relativePosition.X) && Close(a.relativePosition.Y, b.relativePosition.Y) &&
            Close(a.relativeRotation, b.relativeRotation);
    }

    private static bool Close(float a, float b) => MathF.Abs(a - b) <= 1e-5f * (1 + MathF.Abs(a));

    private void ApplyFilter(Aether.Dynamics.Fixture f, int layer)
    {
        var cat = (Aether.Dynamics.Category)(1 << layer);
        var with = (Aether.Dynamics.Category)(int)layerMasks[layer];
        if (f.CollisionCategories != cat) f.CollisionCategories = cat;
        if (f.CollidesWith != with) f.CollidesWith = with;
    }

    private void Attach(Collider2D c, Rigidbody2D? rb, ShapeKey key)
    {
        if (c.fixtureCount == 0)
        {
            int n = c.BuildShapes(key, shapeScratch);
            int layer = c.gameObject.layer & 31;
            for (int i = 0; i < n; i++)
            {
                var f = new Aether.Dynamics.Fixture(shapeScratch[i])
                {
                    Friction = MathF.Max(0, c.friction),
                    Restitution = Math.Clamp(c.bounciness, 0, 1),
                    Tag = c,
                };
                c.fixtures[i] = f;
                shapeScratch[i] = null!;
            }
            c.fixtureCount = n;
            c.builtKey = key;
            c.builtTrigger = c.isTrigger;
            c.builtLayer = layer;
            c.builtFriction = c.friction;
            c.builtBounciness = c.bounciness;
        }

        Aether.Dynamics.Body target;
        if (rb != null)
        {
            target = rb.body!;
        }
        else
        {
            if (c.ownBody == null)
            {
                var p = c.transform.position;
                c.ownBody = world.CreateBody(new AVector2(p.X, p.Y), c.transform.rotation * (MathF.PI / 180f), Aether.Dynamics.BodyType.Static);
                c.ownBody.Tag = c;
            }
            target = c.ownBody;
        }
        Unpark(target);

        if (c.fixtureBody != target)
        {
            RemoveFixturesFromBody(c);
            int layer = c.gameObject.layer & 31;
            for (int i = 0; i < c.fixtureCount; i++)
            {
                target.Add(c.fixtures[i]!);
                ApplyFilter(c.fixtures[i]!, layer); // the filter can be set only on a fixture that hangs on a body
            }
            c.fixtureBody = target;
        }
        if (target == c.ownBody)
        {
            Teleport(target, c.transform);
            if (!target.Enabled) target.Enabled = true;
        }
        else
        {
            rb!.MarkMassDirty();
            if (c.ownBody != null && c.ownBody.Enabled) c.ownBody.Enabled = false;
        }
        c.boundBody = rb;
        c.attached = true;
        c.syncedVersion = c.transform.version;
        needFlush = true;
    }

    /// <summary>Takes the collider out of the simulation, keeping its fixtures for the way back.</summary>
    private void Detach(Collider2D c)
    {
        var body = c.fixtureBody;
        if (body != null)
        {
            if (body == c.ownBody)
            {
                if (body.World != null && body.Enabled) body.Enabled = false;
            }
            else
            {
                RemoveFixturesFromBody(c);
                c.boundBody?.MarkMassDirty();
            }
        }
        c.attached = false;
    }

    /// <summary>
    /// The shape changed: the collider is taken out and comes back with the new shape on attaching.
    /// The alternative fixtures come back if they fit the new shape; otherwise the current fixtures are
    /// rewritten in place when the new shape has the same pieces (a pooled piece back at another
    /// scale), and only a shape made of other pieces gets new fixtures, the old ones becoming the
    /// alternative.
    /// </summary>
    private void Reshape(Collider2D c, in ShapeKey key)
    {
        Detach(c);
        RemoveFixturesFromBody(c);
        bool back = c.altCount > 0 && Near(key, c.altKey);
        if (!back && c.UpdateShapes(key, c.fixtures, c.fixtureCount))
        {
            c.builtKey = key;
            return;
        }
        (c.fixtures, c.altFixtures) = (c.altFixtures, c.fixtures);
        (c.fixtureCount, c.altCount) = (c.altCount, c.fixtureCount);
        (c.builtKey, c.altKey) = (c.altKey, c.builtKey);
        if (!back)
        {
            Array.Clear(c.fixtures);
            c.fixtureCount = 0;
        }
        // Filter and material of the fixtures brought back are set again.
        c.builtLayer = -1;
        c.builtFriction = float.NaN;
    }

    /// <summary>Takes the collider out and forgets its fixtures (it is going away or changes body).</summary>
    private void DropFixtures(Collider2D c)
    {
        Detach(c);
        RemoveFixturesFromBody(c);
        Array.Clear(c.fixtures);
        Array.Clear(c.altFixtures);
        c.fixtureCount = 0;
        c.altCount = 0;
    }

    private void RemoveFixturesFromBody(Collider2D c)
    {
        var body = c.fixtureBody;
        if (body == null) return;
        Unpark(body);
        if (body.World != null)
        {
            for (int i = 0; i < c.fixtureCount; i++)
            {
                var f = c.fixtures[i];
                if (f != null && f.Body == body) body.Remove(f);
            }
        }
        c.fixtureBody = null;
    }

    private void Teleport(Aether.Dynamics.Body body, Transform t)
    {
        var p = t.position;
        var pos = new AVector2(p.X, p.Y);
        body.SetTransformIgnoreContacts(ref pos, t.rotation * (MathF.PI / 180f));
        needFlush = true;
    }

    private void WriteBack()
    {
        for (int i = 0; i < awakeBodies.Count; i++)
        {
            var rb = awakeBodies[i];
            var body = rb.body;
            if (body == null || !body.Enabled || rb.bodyType == RigidbodyType2D.Static) continue;
            var t = rb.transform;
            Vector3 old = t.position;
            AVector2 p = body.Position;
            var cons = rb.constraints;
            bool fx = (cons & RigidbodyConstraints2D.FreezePositionX) != 0, fy = (cons & RigidbodyConstraints2D.FreezePositionY) != 0;
            if (fx || fy)
            {
                if (fx) p.X = old.X;
                if (fy) p.Y = old.Y;
                body.SetTransformIgnoreContacts(ref p, body.Rotation);
                AVector2 v = body.LinearVelocity;
                if (fx) v.X = 0;
                if (fy) v.Y = 0;
                body.LinearVelocity = v;
            }
            if (p.X != old.X || p.Y != old.Y) t.position = new Vector3(p.X, p.Y, old.Z);
            if (!body.FixedRotation)
            {
                float deg = body.Rotation * (180f / MathF.PI);
                if (deg != t.rotation) t.rotation = deg;
            }
            rb.syncedVersion = t.version;
        }
    }

    // Contacts -----------------------------------------------------------------------------------

    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private struct PairState
    {
        public int count;
        public bool trigger;
    }

    private struct ContactEvent
    {
        public Collider2D a, b;
        public EventKind kind;
        public Vector2 normal; // from a towards b
        public Vector2 point;
        public Vector2 velocityA, velocityB;
    }

    private static long PairKey(Collider2D a, Collider2D b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private bool OnBeginContact(Aether.Dynamics.Contacts.Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || a == b) return true;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, PairKey(a, b), out _);
        state.count++;
        if (state.count != 1) return true;
        state.trigger = a.builtTrigger || b.builtTrigger;
        var e = new ContactEvent
        {
            a = a,
            b = b,
            kind = state.trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter,
            velocityA = FromAether(fa.Body.LinearVelocity),
            velocityB = FromAether(fb.Body.LinearVelocity),
        };
        if (!state.trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var n, out var points);
            e.normal = FromAether(n);
            e.point = FromAether(points[0]);
        }
        Queue(in e);
        return true;
    }

    /// <summary>A contact with a trigger is detected like any other but never pushes.</summary>
    private void OnPreSolve(Aether.Dynamics.Contacts.Contact contact, ref Aether.Collision.Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag is Collider2D a && a.builtTrigger) || (contact.FixtureB.Tag is Collider2D b && b.builtTrigger))
            contact.Enabled = false;
    }

    private void OnEndContact(Aether.Dynamics.Contacts.Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || a == b) return;
        long key = PairKey(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state)) return;
        state.count--;
        if (state.count > 0) return;
        bool trigger = state.trigger;
        pairs.Remove(key);
        Queue(new ContactEvent { a = a, b = b, kind = trigger ? EventKind.TriggerExit : EventKind.CollisionExit });
    }

    private void Queue(in ContactEvent e)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = e;
    }

    private void Dispatch()
    {
        // Callbacks may end contacts of their own (a body switched to another type): those join the walk.
        for (int i = 0; i < eventCount; i++)
        {
            ContactEvent e = events[i];
            events[i] = default;
            Deliver(e.a, e.b, e.kind, -e.normal, e.point, e.velocityB - e.velocityA);
            Deliver(e.b, e.a, e.kind, e.normal, e.point, e.velocityA - e.velocityB);
        }
        eventCount = 0;
    }

    private void Deliver(Collider2D self, Collider2D other, EventKind kind, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        var go = self.gameObject;
        if (go == null || go.isDestroyed) return;
        DeliverTo(go, self, other, kind, normal, point, relativeVelocity);
        var rb = self.boundBody;
        if (rb != null && rb.gameObject != go && !rb.gameObject.isDestroyed)
            DeliverTo(rb.gameObject, self, other, kind, normal, point, relativeVelocity);
    }

    private void DeliverTo(GameObject go, Collider2D self, Collider2D other, EventKind kind, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        var comps = go.components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Behaviour b || (b.callbacks & Callbacks.Contacts) == 0 || !b.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter2D(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit2D(other); break;
                    default:
                        var col = collisionScratch;
                        col.collider = other;
                        col.otherCollider = self;
                        col.normal = normal;
                        col.point = point;
                        col.relativeVelocity = relativeVelocity;
                        if (kind == EventKind.CollisionEnter) b.OnCollisionEnter2D(col);
                        else b.OnCollisionExit2D(col);
                        break;
                }
            }
            catch (Exception ex)
            {
                scene.ReportException(ex, b, kind.ToString());
            }
        }
    }

    // Queries ------------------------------------------------------------------------------------

    /// <summary>The first collider on <paramref name="layerMask"/> that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        PrepareCircle(point, radius);
        return RunQueryFirst(point - new Vector2(radius), point + new Vector2(radius), layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the circle; returns how many.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers)
    {
        PrepareCircle(point, radius);
        return RunQueryAll(point - new Vector2(radius), point + new Vector2(radius), results, layerMask);
    }

    /// <summary>The first collider on <paramref name="layerMask"/> overlapping the axis-aligned box, or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, int layerMask = AllLayers)
    {
        Vector2 half = PrepareBox(center, size);
        return RunQueryFirst(center - half, center + half, layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the axis-aligned box; returns how many.</summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, Collider2D[] results, int layerMask = AllLayers)
    {
        Vector2 half = PrepareBox(center, size);
        return RunQueryAll(center - half, center + half, results, layerMask);
    }

    /// <summary>The first collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => OverlapCircle(point, MinExtent, layerMask);

    /// <summary>
    /// The nearest collider along the ray, up to <paramref name="distance"/>. Shapes that contain the
    /// origin are not hit.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        rayHit = default;
        float len = direction.Length();
        if (len < 1e-6f || !(distance > 0) || float.IsNaN(origin.X) || float.IsNaN(origin.Y)) return rayHit;
        if (float.IsInfinity(distance)) distance = 1e5f;
        Vector2 end = origin + direction / len * distance;
        queryMask = layerMask;
        rayLength = distance;
        world.RayCast(rayDelegate, ToAether(origin), ToAether(end));
        return rayHit;
    }

    private void PrepareCircle(Vector2 point, float radius)
    {
        queryIsBox = false;
        queryCenter = point;
        queryRadius = MathF.Max(MinExtent, radius);
    }

    private Vector2 PrepareBox(Vector2 center, Vector2 size)
    {
        queryIsBox = true;
        queryCenter = center;
        queryHalf = QueryHalf(size);
        return queryHalf;
    }

    /// <summary>Half the size of a query box, as every box query takes it.</summary>
    internal static Vector2 QueryHalf(Vector2 size) =>
        new(MathF.Max(MinExtent, MathF.Abs(size.X) * 0.5f), MathF.Max(MinExtent, MathF.Abs(size.Y) * 0.5f));

    /// <summary>The library's broad phase, for <see cref="ShapeWindow"/>.</summary>
    internal Aether.Collision.IBroadPhase BroadPhase => world.ContactManager.BroadPhase;

    private Collider2D? RunQueryFirst(Vector2 min, Vector2 max, int layerMask)
    {
        queryMask = layerMask;
        queryFirst = null;
        queryBuffer = null;
        if (float.IsNaN(min.X) || float.IsNaN(min.Y) || float.IsNaN(max.X) || float.IsNaN(max.Y)) return null;
        var aabb = new Aether.Collision.AABB(ToAether(min), ToAether(max));
        world.QueryAABB(queryDelegate, ref aabb);
        var found = queryFirst;
        queryFirst = null;
        return found;
    }

    private int RunQueryAll(Vector2 min, Vector2 max, Collider2D[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        queryMask = layerMask;
        queryBuffer = results;
        queryCount = 0;
        if (results.Length == 0 || float.IsNaN(min.X) || float.IsNaN(min.Y) || float.IsNaN(max.X) || float.IsNaN(max.Y)) return 0;
        var aabb = new Aether.Collision.AABB(ToAether(min), ToAether(max));
        world.QueryAABB(queryDelegate, ref aabb);
        queryBuffer = null;
        return queryCount;
    }

    private bool Accepts(Collider2D c)
    {
        if (c.destroyed || !c.attached || !c.isActiveAndEnabled) return false;
        if ((queryMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return !c.isTrigger || queriesHitTriggers;
    }

    /// <summary>Whether queries on the collider's layer see it.</summary>
    internal bool AcceptsAnyLayer(Collider2D c) =>
        !c.destroyed && c.attached && c.isActiveAndEnabled && (!c.isTrigger || queriesHitTriggers);

    private bool QueryCallback(Aether.Dynamics.Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c)) return true;
        bool overlaps = queryIsBox
            ? ShapeOverlap.Box(queryCenter, queryHalf, fixture)
            : ShapeOverlap.Circle(queryCenter, queryRadius, fixture);
        if (!overlaps) return true;
        var buffer = queryBuffer;
        if (buffer == null)
        {
            queryFirst = c;
            return false;
        }
        for (int i = 0; i < queryCount; i++) if (buffer[i] == c) return true;
        buffer[queryCount++] = c;
        return queryCount < buffer.Length;
    }

    private float RayCallback(Aether.Dynamics.Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c)) return -1;
        rayHit = new RaycastHit2D
        {
            collider = c,
            point = FromAether(point),
            normal = FromAether(normal),
            fraction = fraction,
            distance = fraction * rayLength,
        };
        return fraction;
    }

    // Conversions --------------------------------------------------------------------------------

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AVector2 v) => new(v.X, v.Y);

    /// <summary>A shape-local point moved into the frame of the body it hangs on.</summary>
    internal static Vector2 Place(Vector2 local, Vector2 relativePosition, float relativeRotation)
    {
        if (relativeRotation == 0) return relativePosition + local;
        float c = MathF.Cos(relativeRotation), s = MathF.Sin(relativeRotation);
        return relativePosition + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }
}
