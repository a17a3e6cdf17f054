using Inkrun.Engine;
using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

/// <summary>
/// What every area's generator offers the course and the run reset. The platform generator keeps one
/// generator per area number and moves between them through this contract only; the run manager
/// calls every generator at each step of its reset.
/// </summary>
public interface IAreaGenerator
{
    /// <summary>The area this generator builds (one of the numbers in <see cref="Areas"/>).</summary>
    int areaNumber { get; }

    /// <summary>The generator's own position is its build cursor.</summary>
    Transform transform { get; }

    /// <summary>
    /// Takes over at the join: the generator goes to x (the reference x plus the transition's offset)
    /// and sets its entry flags. In "level" mode some areas place themselves differently.
    /// </summary>
    void EnterAtJoin(float x, bool levelMode, PlatformGenerator course);

    /// <summary>
    /// The course moves on out of this area: called before the next area's join is placed, so that an
    /// area whose exit is not laid yet (the score may carry past its exit margin, or end the area
    /// before the exit is due) lays it now, and the join follows that exit. Most areas do nothing.
    /// </summary>
    void LeaveAtJoin(PlatformGenerator course) { }

    /// <summary>
    /// Points left to the area's end (<c>sceneChangeThreshold</c> − <c>scoreCount</c>) at which the
    /// generator builds its exit pieces; 0 for an area that has none of its own.
    /// </summary>
    float exitMargin { get; }

    /// <summary>
    /// Writes this area's lines of one step of the run reset (the steps are numbered 1 to 36 in
    /// <see cref="GameManager"/>); at the steps where the area has no lines it does nothing.
    /// </summary>
    void ResetForRun(int step);

    /// <summary>
    /// Where the course this generator has built ends: its cursor, for most areas. An area whose cursor
    /// stays behind or ahead of its last ground (the Beach keeps it at the start of its far shore, the
    /// Moon at the middle of its next piece) tells where that ground ends. The next area's join is
    /// pulled back to it when the tables would leave a pit no jump clears.
    /// </summary>
    float courseEndX => transform.position.X;

    /// <summary>
    /// Where the area's first ground begins, from the x it joins at (negative when its entry reaches
    /// back before that x).
    /// </summary>
    float entryGroundFrom => 0f;
}

/// <summary>How area generators place their pieces and measure them, shared by every area.</summary>
public static class AreaPieces
{
    /// <summary>Moves a generator along x, keeping its height and depth.</summary>
    public static void MoveX(Transform t, float x)
    {
        var p = t.position;
        t.position = new System.Numerics.Vector3(x, p.Y, p.Z);
    }

    /// <summary>Takes a piece from the pool (it grows when all are out), places it and switches it on; null without a pool.</summary>
    public static GameObject? Place(ObjectPooler? pool, System.Numerics.Vector3 position, float rotation)
    {
        if (pool == null) return null;
        var go = pool.GetPooledObject();
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.SetActive(true);
        return go;
    }

    /// <summary>Stops a loose piece where it is: its body no longer moved by physics, its collider a trigger.</summary>
    public static void Settle(Inkrun.Engine.Physics.Rigidbody2D? body, Inkrun.Engine.Physics.Collider2D? collider)
    {
        if (body != null)
        {
            body.velocity = System.Numerics.Vector2.Zero;
            body.angularVelocity = 0;
            body.bodyType = Inkrun.Engine.Physics.RigidbodyType2D.Static;
        }
        if (collider != null) collider.isTrigger = true;
    }

    /// <summary>Gives a recycled loose piece back the moving body and the solid collider it lost when it settled.</summary>
    public static void Loosen(Inkrun.Engine.Physics.Rigidbody2D? body, Inkrun.Engine.Physics.Collider2D? collider)
    {
        if (body != null)
        {
            body.bodyType = Inkrun.Engine.Physics.RigidbodyType2D.Dynamic;
            body.velocity = System.Numerics.Vector2.Zero;
            body.angularVelocity = 0;
        }
        if (collider != null) collider.isTrigger = false;
    }

    /// <summary>The width of a piece's picture as drawn (its bounds, with the piece's scale); 0 without a picture.</summary>
    public static float BoundsWidth(GameObject piece)
    {
        var r = piece.GetComponentInChildren<SpriteRenderer>();
        return r == null ? 0f : r.bounds.size.X;
    }

    /// <summary>The width of a piece's picture itself, whatever the piece's scale; 0 without a picture.</summary>
    public static float PictureWidth(GameObject piece)
    {
        var r = piece.GetComponentInChildren<SpriteRenderer>();
        return r == null || r.sprite == null ? 0f : r.sprite.Size.X;
    }
}
