using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;

namespace Inkrun.Game;

/// <summary>
/// Where a meteor strikes: the bang is restarted, and for the first frames dust clouds and rock
/// debris are thrown out around the point of impact. It comes from a pool, plays its flash and
/// switches itself off after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class MeteorStrikeExplosion : Behaviour
{
    public float debrisMultiplier;
    public int howManyFramesToSpawnDebris;
    public float xSpread;
    public float xSpeedMin, xSpeedMax, ySpeedMin, ySpeedMax;
    /// <summary>How long the flash shows, seconds.</summary>
    public float lifetime = 0.6f;
    public Sprite[] frames = Array.Empty<Sprite>();
    public SpriteRenderer? picture;

    public int frameCounter;
    public float age;
    public MoonGenerator? theMoonGenerator;

    protected override void Awake() => theMoonGenerator ??= FindObjectOfType<MoonGenerator>();

    protected override void OnEnable()
    {
        frameCounter = 0;
        age = 0;
        theMoonGenerator?.PlayExplosion();
        if (picture != null && frames.Length > 0) picture.sprite = frames[0];
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        if (picture != null && frames.Length > 0) picture.sprite = frames[Math.Min(frames.Length - 1, (int)(age / lifetime * frames.Length))];

        if (frameCounter > howManyFramesToSpawnDebris) return;
        frameCounter += 1;
        var moon = theMoonGenerator;
        if (moon == null || !(debrisMultiplier > 0)) return;
        var p = transform.position;
        float rot = transform.rotation;
        for (int k = 0; k < debrisMultiplier; k++)
        {
            AreaPieces.Place(moon.dustCloud, new Vector3(Random.U(p.X - xSpread * 0.5f, p.X + xSpread * 0.5f), p.Y, p.Z), rot);
            if (moon.debris.Count == 0) continue;
            var rock = AreaPieces.Place(moon.debris[Random.I(0, moon.debris.Count)],
                new Vector3(Random.U(p.X - xSpread * 0.5f, p.X + xSpread * 0.5f), p.Y, p.Z), rot);
            if (rock == null) continue;
            var body = rock.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = new Vector2(Random.U(xSpeedMin, xSpeedMax), Random.U(ySpeedMin, ySpeedMax));
            float s = Random.U(0.8f, 2f);
            rock.transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
