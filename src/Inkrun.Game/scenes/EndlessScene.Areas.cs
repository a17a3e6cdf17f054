using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using A = Inkrun.Game.Scenes.AreaTuning;

namespace Inkrun.Game.Scenes;

// What every area's assembly shares: the root of the area pools and the helpers that make pools,
// pictures, sounds and recycling for the pieces.
public sealed partial class EndlessScene
{
    private GameObject areaPoolsRoot = null!;

    /// <summary>Death-animation pieces' layer: it lands on the ground and ignores the runner (drops and falling rocks use it too).</summary>
    private const int AreaLooseLayer = PlayerTuning.piecesLayer;

    private void BuildAreas()
    {
        areaPoolsRoot = scene.CreateObject("AreaPools");
        areaPoolsRoot.AddComponent<AreaPages>().art = assets.art;
        BuildCave();
        BuildCity();
        BuildForest();
        BuildTunnel();
        BuildSewer();
        BuildDesert();
        BuildMountain();
        BuildJungle();
        BuildMine();
        BuildMoon();
        BuildLab();
        BuildBeach();
    }

    // Helpers ------------------------------------------------------------------------------------------

    private ObjectPooler AreaPool(string name, int amount, ObjectTemplate template)
    {
        var go = scene.CreateObject("Pool " + name, areaPoolsRoot.transform);
        var pool = go.AddComponent<ObjectPooler>();
        pool.pooledObject = template;
        pool.pooledAmount = amount;
        return pool;
    }

    private Sprite? AreaSprite(string name) =>
        assets.art.TryGet(name, out var s) ? s : assets.art.HasFrames(name) ? assets.art.Frames(name)[0] : null;

    /// <summary>The frames of an animation (one frame for a single picture; none when the picture is missing).</summary>
    private Sprite[] AreaFrames(string name)
    {
        if (assets.art.HasFrames(name)) return assets.art.Frames(name);
        return assets.art.TryGet(name, out var s) ? [s] : [];
    }

    /// <summary>A child holding a picture at a local position (its z is the draw depth relative to the piece).</summary>
    private SpriteRenderer AreaPicture(GameObject parent, string art, Vector3 local)
    {
        var pic = parent.scene.CreateObject("picture", parent.transform);
        pic.transform.localPosition = local;
        var r = pic.AddComponent<SpriteRenderer>();
        r.sprite = AreaSprite(art);
        return r;
    }

    /// <summary>
    /// The pale rim of a hazard's picture (its "/rim" companion) on the picture's own object, drawn
    /// <paramref name="nearer"/> units in front of it, so it reads over a darkness the hazard is behind.
    /// </summary>
    private SpriteRenderer? AreaRim(SpriteRenderer picture, string art, float nearer)
    {
        var rim = AreaSprite(Rims.NameOf(art));
        if (rim == null) return null;
        var r = picture.gameObject.AddComponent<SpriteRenderer>();
        r.sprite = rim;
        r.depthBias = nearer;
        return r;
    }

    private AudioSource AreaSource(GameObject holder, string sound, float volume, bool loop = false)
    {
        var s = holder.AddComponent<AudioSource>();
        if (assets.sounds.TryGetReady(sound, out var clip)) s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        return s;
    }

    private static void AreaRecycle(GameObject piece, float distance)
    {
        var d = piece.AddComponent<PlatformDestroyer>();
        d.deactivateByDistance = true;
        d.deactivateDistance = distance;
    }
}
