using System.Numerics;
using Inkrun.Engine;
using Inkrun.Engine.Graphics;
using Inkrun.Engine.Physics;
using Inkrun.Game.Art;
using Inkrun.Game.Sound;
using T = Inkrun.Game.Scenes.TunnelTuning;

namespace Inkrun.Game.Scenes;

// The train tunnel: entrance, middle and exit pieces with their darkness, the train and its rumble.
public sealed partial class EndlessScene
{
    public TrainTunnelGenerator tunnelGenerator = null!;

    private void BuildTunnel()
    {
        var tunnel = scene.FindObjectOfType<TrainTunnelGenerator>();
        if (tunnel == null)
        {
            var holder = scene.CreateObject("TunnelGenerator");
            tunnel = holder.AddComponent<TrainTunnelGenerator>();
        }
        tunnelGenerator = tunnel;
        tunnel.transform.position = T.generatorStart;

        // The interface turns light inside the mouth and back at the portal out.
        tunnel.tunnelParts.Add(AreaPool("tunnel/entrance", T.entrancePieces, ColourTriggers.With(
            TunnelPieceTemplate("entrance", TunnelArtNames.PortalIn, 0f, TunnelArtNames.Interior, Lift, TunnelArtNames.DarkIn, TunnelArt.DarkEdge),
            T.darkTriggerX, ColourTuning.darkAreaEntry)));
        tunnel.tunnelParts.Add(AreaPool("tunnel/middle", T.middlePieces,
            TunnelPieceTemplate("middle", TunnelArtNames.Interior, 0f, TunnelArtNames.InteriorLamp, 0f, TunnelArtNames.Dark, 0f)));
        tunnel.tunnelParts.Add(AreaPool("tunnel/exit", T.exitPieces, ColourTriggers.With(
            TunnelPieceTemplate("exit", TunnelArtNames.Interior, Lift, TunnelArtNames.PortalOut, 0f, TunnelArtNames.DarkOut, 0f),
            T.lightTriggerX, ColourTuning.normalEntry)));
        tunnel.leavingTunnelScoreDifference = T.leavingTunnelScoreDifference;
        tunnel.train = TrainTemplate();
        scene.KeepInstances(tunnel.train, 1);

        // The runner's light, a second picture on his own object, in front of the darkness and behind the train.
        if (player != null && player.GetComponent<TunnelLamp>() == null)
        {
            var light = player.gameObject.AddComponent<SpriteRenderer>();
            light.sprite = AreaSprite(TunnelArtNames.LampAhead);
            light.color = new Color(1, 1, 1, 0);
            light.depthBias = player.transform.position.Z - (T.generatorStart.Z + T.lampDepth);
            var lamp = player.gameObject.AddComponent<TunnelLamp>();
            lamp.theTunnelGenerator = tunnel;
            lamp.light = light;
        }

        var sound = scene.CreateObject("TrainSound", tunnel.transform);
        tunnel.trainSound = AreaSource(sound, SoundNames.Train, T.trainVolume, loop: true);
    }

    private const float Lift = TrainTunnelGenerator.MiddleLift;

    /// <summary>
    /// A tunnel piece: two pictures side by side (the first sets the piece's width), solid ground along
    /// both, and the darkness over the inside. The lifts raise an inside picture of an entrance or exit
    /// to the middle pieces' line, which lies that much higher.
    /// </summary>
    private ObjectTemplate TunnelPieceTemplate(string name, string first, float firstLift, string second, float secondLift, string dark, float darkX) =>
        new("tunnel " + name, s =>
        {
            var go = s.CreateObject("Tunnel " + name);
            go.tag = "ground";
            go.layer = groundLayer;
            float w = TunnelArt.Width;
            float floor = (firstLift > 0 || secondLift > 0) ? TunnelArt.PortalFloorY : TunnelArt.FloorY;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(2 * w, 3f);
            box.offset = new Vector2(w, floor - 1.5f);
            AreaPicture(go, first, new Vector3(0, firstLift, T.wallDepth));
            AreaPicture(go, second, new Vector3(w, secondLift, T.wallDepth));
            var shade = s.CreateObject("Darkness", go.transform);
            shade.transform.localPosition = new Vector3(darkX, 0, T.darknessDepth);
            var r = shade.AddComponent<SpriteRenderer>();
            r.sprite = AreaSprite(dark);
            shade.AddComponent<TunnelDarknessController>().overlay = r;
            AreaRecycle(go, T.pieceRecycleDistance);
            return go;
        });

    /// <summary>
    /// The train: a locomotive and two carriages driving left. Its red nose hurts (a "hammerbox"
    /// trigger from the rail to just under the roof); a runner it has hit blinks on through the rest of
    /// it, so one train costs one heart. Its roof is ground the runner can jump onto and run across.
    /// </summary>
    private ObjectTemplate TrainTemplate() => new("train", s =>
    {
        var go = s.CreateObject("Train");
        float rail = -T.railBelowTrain;
        float x = 0f;
        TrainVehicle(go, TunnelArtNames.Locomotive, x, rail, TunnelArt.LocomotiveLength);
        x += TunnelArt.LocomotiveLength + T.carriageGap;
        TrainVehicle(go, TunnelArtNames.Carriage, x, rail, TunnelArt.CarriageLength);
        x += TunnelArt.CarriageLength + T.carriageGap;
        TrainVehicle(go, TunnelArtNames.Carriage, x, rail, TunnelArt.CarriageLength);
        float length = x + TunnelArt.CarriageLength;

        var beam = AreaPicture(go, TunnelArtNames.Beam, new Vector3(0.25f, rail + 1.15f, T.beamDepth));
        beam.sortingOrder = 1;

        var hurt = s.CreateObject("Hurt", go.transform);
        hurt.tag = "hammerbox";
        var box = hurt.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(T.hurtLength, TunnelArt.RoofHeight - 0.45f);
        box.offset = new Vector2(T.hurtLength * 0.5f - 0.25f, rail + 0.2f + (TunnelArt.RoofHeight - 0.45f) * 0.5f);

        var roof = s.CreateObject("Roof", go.transform);
        roof.tag = "ground";
        roof.layer = groundLayer;
        var top = roof.AddComponent<BoxCollider2D>();
        top.size = new Vector2(length - 1.2f, 0.2f);
        top.offset = new Vector2(1.2f + (length - 1.2f) * 0.5f, rail + TunnelArt.RoofHeight - 0.1f);

        go.AddComponent<TrainController>().trainSpeed = T.trainSpeed;
        return go;
    }) { keepsInstances = true };

    private void TrainVehicle(GameObject train, string art, float x, float rail, float length)
    {
        AreaPicture(train, art, new Vector3(x, rail, T.trainDepth));
        float r = TunnelArt.WheelRadius;
        for (int k = 0; k < 4; k++)
        {
            float wx = x + 0.9f + k * (length - 1.8f) / 3f;
            var wheel = AreaPicture(train, TunnelArtNames.Wheel, new Vector3(wx, rail + r, T.trainDepth - 0.05f));
            wheel.gameObject.AddComponent<HazardSpin>().degreesPerSecond = T.wheelSpin;
        }
    }
}
