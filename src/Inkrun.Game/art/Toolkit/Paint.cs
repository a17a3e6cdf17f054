/*
 * Turns #RRGGBB text into colours with channels as fractions, derives new colours from old ones,
 * and holds the named colours that drawings share. The palette's fields are filled by Paint.Hex
 * when the class is initialised, so a malformed literal there surfaces at the first use of the
 * palette, not where the colour is drawn. Paint.Faded reads the palette in turn, taking
 * Palette.Paper as its target. Paints are immutable values: each derivation returns a new one and
 * leaves the shared colour as it was.
 */
namespace Inkrun.Game.Art;

/// <summary>A straight-alpha colour for drawing, channels 0..1.</summary>
internal readonly record struct Paint(float R, float G, float B, float A = 1f)
{
    /// <summary>
    /// Leading # signs are optional, but exactly six characters must remain, so short forms such as
    /// #FFF throw a FormatException. Alpha comes from the argument, never from the text, and is
    /// stored unclamped.
    /// </summary>
    public static Paint Hex(string hex, float alpha = 1f)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6) throw new FormatException($"colour '{hex}' is not #RRGGBB");
        int v = int.Parse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        // Each byte is shifted down, masked and divided by 255, so FF becomes exactly 1. For
        // #F2C230 the bytes are 242, 194 and 48, giving about 0.949, 0.761 and 0.188.
        return new Paint(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    /// <summary>
    /// Faded uses this to give the paper colour its own alpha before mixing, so that fading changes
    /// the hue but not the opacity.
    /// </summary>
    public Paint WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Interpolates the four channels independently: t = 0 gives this paint, t = 1 the other.
    /// Nothing is clamped, so t outside 0..1 extrapolates. Rims.Pale mixes 0.35 of SlateLight into
    /// White: red goes from 255 towards 126 and lands near 210, about 0.82.
    /// </summary>
    public Paint Mix(Paint other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>Lighter towards the paper colour (for scenery further back).</summary>
    public Paint Faded(float t) => Mix(Palette.Paper.WithAlpha(A), t);

    /// <summary>
    /// Scales the colour channels towards black and keeps alpha. With t = 0.25 a channel of 0.8
    /// becomes 0.6; t has to stay within 0..1 to keep channels in range.
    /// </summary>
    public Paint Darker(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);
}

/// <summary>The shared colours; area fills come from the area palettes.</summary>
internal static class Palette
{
    /// <summary>
    /// Static fields are initialised in textual order, so a colour derived from another palette
    /// entry must stand below that entry, or it would read a paint whose channels are still zero.
    /// </summary>
    public static readonly Paint Ink = Paint.Hex("#1E1E24");
    /// <summary>
    /// The end point of Paint.Faded: changing it shifts every faded colour as well.
    /// </summary>
    public static readonly Paint Paper = Paint.Hex("#F4EFE3");
    public static readonly Paint PaperShade = Paint.Hex("#E6DECB");
    public static readonly Paint Danger = Paint.Hex("#D6453D");
    public static readonly Paint DangerDark = Paint.Hex("#A9322C");
    /// <summary>
    /// Slightly warm instead of pure white: blue is 247/255, about 0.97. Rims.Pale starts from it.
    /// </summary>
    public static readonly Paint White = Paint.Hex("#FFFDF7");

    /// <summary>
    /// Light and dark variants are literals of their own, not results of Paint.Darker, so changing
    /// a base colour leaves them behind. GoldDark, for instance, keeps about 88% of Gold's red but
    /// only 58% of its blue, which no single Darker factor gives.
    /// </summary>
    public static readonly Paint Gold = Paint.Hex("#F2C230");
    public static readonly Paint GoldDark = Paint.Hex("#D4961C");
    public static readonly Paint GoldLight = Paint.Hex("#FFE58C");
    public static readonly Paint Pink = Paint.Hex("#F0708C");
    public static readonly Paint PinkLight = Paint.Hex("#FFB3C4");
    public static readonly Paint PinkDark = Paint.Hex("#C9445F");
    public static readonly Paint Cyan = Paint.Hex("#4FD3E6");
    public static readonly Paint CyanLight = Paint.Hex("#C4F5FB");
    public static readonly Paint CyanDark = Paint.Hex("#2A9DB5");
    public static readonly Paint MoonGrey = Paint.Hex("#C9CDD6");
    public static readonly Paint MoonGreyDark = Paint.Hex("#9298A6");

    public static readonly Paint Steel = Paint.Hex("#BCC5CF");
    public static readonly Paint SteelDark = Paint.Hex("#8793A1");
    public static readonly Paint Wood = Paint.Hex("#C48E5C");
    public static readonly Paint WoodDark = Paint.Hex("#996640");
    public static readonly Paint Smoke = Paint.Hex("#B8B4AC");
    public static readonly Paint Charcoal = Paint.Hex("#3B3735");

    // Runner
    public static readonly Paint Skin = Paint.Hex("#F7DDBF");
    public static readonly Paint Hoodie = Paint.Hex("#3F5FA8");
    public static readonly Paint HoodieDark = Paint.Hex("#2E467F");
    public static readonly Paint Trousers = Paint.Hex("#2D3352");
    public static readonly Paint TrousersBack = Paint.Hex("#232841");
    public static readonly Paint Scarf = Paint.Hex("#F28A22");
    public static readonly Paint ScarfDark = Paint.Hex("#C86A10");
    public static readonly Paint Blush = Paint.Hex("#F2A0A0");

    // Park: sunny afternoon
    public static readonly Paint GrassLight = Paint.Hex("#A6D167");
    public static readonly Paint Grass = Paint.Hex("#7FB64E");
    public static readonly Paint GrassDark = Paint.Hex("#5B9138");
    public static readonly Paint Soil = Paint.Hex("#B98A5E");
    public static readonly Paint SoilDark = Paint.Hex("#94683F");
    public static readonly Paint Stone = Paint.Hex("#B4AEA4");
    public static readonly Paint Trunk = Paint.Hex("#8D5E3C");
    public static readonly Paint TrunkDark = Paint.Hex("#6C4529");
    public static readonly Paint Leaf = Paint.Hex("#7DBB5A");
    public static readonly Paint LeafDark = Paint.Hex("#5C9B49");
    public static readonly Paint Pine = Paint.Hex("#4E8C5E");
    public static readonly Paint PineDark = Paint.Hex("#386E48");
    public static readonly Paint LeafYellow = Paint.Hex("#BBD46A");
    public static readonly Paint Sky = Paint.Hex("#A8D3EE");
    public static readonly Paint Pigeon = Paint.Hex("#9EA8BA");
    public static readonly Paint PigeonDark = Paint.Hex("#6E7A90");
    public static readonly Paint Beak = Paint.Hex("#F0B35A");

    // Cave: damp dark
    public static readonly Paint Slate = Paint.Hex("#5F6878");
    public static readonly Paint SlateDark = Paint.Hex("#474E5C");
    /// <summary>
    /// Also the tint mixed into Rims.Pale, so a change here recolours the rims.
    /// </summary>
    public static readonly Paint SlateLight = Paint.Hex("#7E8898");
    public static readonly Paint Moss = Paint.Hex("#6F8F4E");
    public static readonly Paint MossLight = Paint.Hex("#93B36A");
    public static readonly Paint Amber = Paint.Hex("#F2B544");
    public static readonly Paint AmberLight = Paint.Hex("#FFD98A");
    public static readonly Paint Bat = Paint.Hex("#4E4760");
    public static readonly Paint BatWing = Paint.Hex("#6A6180");
    public static readonly Paint Water = Paint.Hex("#8FC7E0");
    /// <summary>
    /// Not quite black: the channels are about 0.06, 0.07 and 0.09, leaning to blue.
    /// </summary>
    public static readonly Paint Darkness = Paint.Hex("#101118");

    // City: dusk traffic
    public static readonly Paint Asphalt = Paint.Hex("#5D6069");
    public static readonly Paint AsphaltLight = Paint.Hex("#7C808A");
    public static readonly Paint Kerb = Paint.Hex("#A9A7A2");
    public static readonly Paint Brick = Paint.Hex("#B0644C");
    public static readonly Paint BrickDark = Paint.Hex("#8C4A38");
    public static readonly Paint Concrete = Paint.Hex("#B9B3A8");
    public static readonly Paint DuskBlue = Paint.Hex("#6D7FA8");
    public static readonly Paint DuskPurple = Paint.Hex("#7A6A9E");
    public static readonly Paint DuskOrange = Paint.Hex("#F0A86E");
    public static readonly Paint Window = Paint.Hex("#F6D56E");
    public static readonly Paint WindowDark = Paint.Hex("#4B5573");
    public static readonly Paint NeonPink = Paint.Hex("#FF5FA8");
    public static readonly Paint NeonCyan = Paint.Hex("#4FE6E0");
    public static readonly Paint CarTeal = Paint.Hex("#4E9AA0");
    public static readonly Paint Tyre = Paint.Hex("#2E2E36");
}
