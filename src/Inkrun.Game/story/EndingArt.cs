using System.Numerics;

namespace Inkrun.Game.Art;

/// <summary>The names, texts and measures of the story ending's pictures: the boy's closing note and the credit cards.</summary>
public static class EndingArtNames
{
    /// <summary>The boy's closing message: a speech card, pivot at the tip of its tail (bottom left).</summary>
    public const string Note = "ending/note";
    /// <summary>Credit cards "ending/credit/0" on, pivot at the centre, <see cref="CardWidth"/> by <see cref="CardHeight"/>.</summary>
    public const string Credit = "ending/credit";

    public const float CardWidth = 7.4f, CardHeight = 1.05f, TitleHeight = 2.2f;
    public const float NoteWidth = 6.6f, NoteHeight = 2.3f;
    /// <summary>How far the note's picture reaches left and right of its pivot.</summary>
    public const float NoteLeft = 0.2f, NoteRight = NoteWidth + 0.2f;

    public static readonly string[] NoteLines =
    [
        "A visitor! Did Gran send you all this way?",
        "Tell her I'm fine. The post rocket broke,",
        "so I'm writing her the longest letter ever.",
    ];

    /// <summary>The credits, first to last: the game's name, then what made it.</summary>
    public static readonly string[] Credits =
    [
        "INKRUN",
        "A run in ink, from the Park to the Moon",
        "Every line drawn by its own code",
        "Every note and bang played by its own code",
        "Written in C# on .NET",
        "Window, pictures and sound through Raylib",
        "Bumps and tumbles by Aether.Physics2D",
        "Gran got her letter. Thanks for playing!",
    ];

    public static float CardHeightOf(int index) => index == 0 ? TitleHeight : CardHeight;
}

/// <summary>The boy's closing note and the credit cards: paper cards with an ink edge and hand lettering.</summary>
internal static class EndingArt
{
    public static void Add(PictureSet set)
    {
        set.Add(EndingArtNames.Note, -EndingArtNames.NoteLeft, -0.2f, EndingArtNames.NoteRight, EndingArtNames.NoteHeight + 0.8f, Note);
        for (int i = 0; i < EndingArtNames.Credits.Length; i++)
        {
            int index = i;
            float hw = EndingArtNames.CardWidth * 0.5f + 0.1f, hh = EndingArtNames.CardHeightOf(i) * 0.5f + 0.1f;
            set.Add(EndingArtNames.Credit + "/" + i, -hw, -hh, hw, hh, sk => Card(sk, index));
        }
    }

    private static void Note(Sketch sk)
    {
        float w = EndingArtNames.NoteWidth, h = EndingArtNames.NoteHeight;
        var card = Shape.RoundRect(0, 0.6f, w, 0.6f + h, 0.25f);
        sk.Draw(card, Palette.Paper, 0.034f);
        sk.Draw(Shape.Poly(0.5f, 0.62f, 1.2f, 0.62f, 0.1f, -0.1f), Palette.Paper, 0.03f);
        sk.Fill(Shape.Rect(0.52f, 0.58f, 1.18f, 0.7f), Palette.Paper, 1f, 0f);
        float cap = 0.3f;
        foreach (var line in EndingArtNames.NoteLines) cap = MathF.Min(cap, (w - 0.6f) / Lettering.Width(line, 1f));
        for (int i = 0; i < EndingArtNames.NoteLines.Length; i++)
            Lettering.Draw(sk, EndingArtNames.NoteLines[i], new Vector2(0.3f, 0.6f + h - 0.62f - i * 0.62f), cap, Palette.Ink,
                Lettering.Weight, 0f, 0.03f, 2f, new ArtRandom((ulong)(40 + i)));
    }

    private static void Card(Sketch sk, int index)
    {
        float hw = EndingArtNames.CardWidth * 0.5f, hh = EndingArtNames.CardHeightOf(index) * 0.5f;
        var card = Shape.RoundRect(-hw, -hh, hw, hh, 0.18f);
        bool title = index == 0;
        sk.Draw(card, Palette.Paper, 0.034f);
        if (title)
        {
            // The first card carries the game's logo, the same one as the menus'.
            float scale = MathF.Min((EndingArtNames.CardWidth - 0.5f) / MenuArt.LogoWidth, (EndingArtNames.TitleHeight - 0.2f) / MenuArt.LogoHeight);
            MenuArt.DrawLogo(sk.Canvas, sk.Rng, sk.Ppu, -hw - 0.1f, hh + 0.1f, scale);
            return;
        }
        sk.Stroke(-hw + 0.25f, -hh + 0.18f, hw - 0.25f, -hh + 0.18f, 0.012f, Palette.PaperShade.Darker(0.2f), 0.5f);
        // As large as fits the card, up to the usual size.
        float cap = MathF.Min(0.32f, (EndingArtNames.CardWidth - 0.6f) / Lettering.Width(EndingArtNames.Credits[index], 1f));
        Lettering.Draw(sk, EndingArtNames.Credits[index], new Vector2(0, -cap * 0.5f), cap, Palette.Ink,
            Lettering.Weight, 0.5f, 0.03f, 2f, new ArtRandom((ulong)(70 + index)));
    }
}
