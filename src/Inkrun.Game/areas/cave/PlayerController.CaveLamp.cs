using Inkrun.Engine.Graphics;

namespace Inkrun.Game;

// The Cave lamp: a while after the player enters the Cave the lamp lights and the darkness closes
// in around it (the lamp-darkness picture with its lit hole); after the Cave the darkness lifts
// once the lamp has been off for a while.
public sealed partial class PlayerController
{
    /// <summary>Opacity of the darkness around the lit lamp.</summary>
    public const float LampDarknessOpacity = 0.94f;

    private void UpdateCaveLamp(float dt)
    {
        if (AreaID == Areas.Cave)
        {
            // The player gets ready eight seconds before the darkness.
            if (playerLampTimer >= playerLampTime - 8f) inCave = true;
            if (playerLampTimer >= playerLampTime)
            {
                goTransparent = true;
                caveDarkness = LampDarknessOpacity;
                if (playerLampDarkness != null) playerLampDarkness.color = new Color(1, 1, 1, LampDarknessOpacity);
            }
            lampOffTimer = 0;
            playerLampTimer += dt;
        }
        else
        {
            caveDarkness -= 0.3f * dt;
            if (lampOffTimer >= lampOffTime)
            {
                if (playerLampDarkness != null) playerLampDarkness.color = new Color(1, 1, 1, caveDarkness);
                caveDarkness -= 2f * dt;
            }
            if (lampOffTimer >= lampOffTime + 3f) inCave = false;
            lampOffTimer += dt;
        }
    }
}
