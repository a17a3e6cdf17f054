using System.Numerics;
using Inkrun.Engine.Graphics;

namespace Inkrun.Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One glyph of laid-out text: where it comes from in the font atlas and where it goes, in canvas
/// units measured from the top left of the text's rectangle with y pointing down.
/// </summary>
public readonly record struct GlyphQuad(PixelRect source, float x, float y, float width, float height);

/// <summary>
/// A text label drawn with a bitmap font (the object's own or the runtime's default font service)
/// at <see cref="fontSize"/> canvas units, aligned in its rectangle and wrapped at spaces (or
/// inside a word too long for a line). Line feeds break lines. The layout is kept until the text,
/// the font, the size or the rectangle change, so an unchanged label costs nothing per frame.
/// </summary>
public sealed class UIText : UIGraphic
{
    private string textValue = "";
    // Text written as characters (SetText with a span): kept here, made into a string only when read.
    private char[] chars = Array.Empty<char>();
    private int charCount;
    private bool fromChars;
    private int charsVersion;

    /// <summary>The text shown. Reading it after <see cref="SetText(ReadOnlySpan{char})"/> makes the string then.</summary>
    public string text
    {
        get
        {
            if (fromChars)
            {
                textValue = new string(chars, 0, charCount);
                fromChars = false;
            }
            return textValue;
        }
        set
        {
            textValue = value ?? "";
            fromChars = false;
        }
    }

    /// <summary>
    /// Shows these characters without making a string (a counter rewritten as it changes): the label
    /// keeps its own buffer, which grows only for a text longer than any before.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (CurrentText().SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        fromChars = true;
        charsVersion++;
    }

    private ReadOnlySpan<char> CurrentText() => fromChars ? chars.AsSpan(0, charCount) : textValue.AsSpan();

    public Font? font;
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.UpperLeft;
    public bool wrap = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;

    // Layout cache.
    private GlyphQuad[] quads = new GlyphQuad[32];
    private int quadCount;
    private float[] penX = new float[33];
    private int[] penLine = new int[33];
    private int[] lineStart = new int[4], lineEnd = new int[4], lineNext = new int[4];
    private float[] lineWidth = new float[4];
    private int lineCount;
    private float lineAdvance, lineBoxHeight, blockTop;
    private string? cachedText;
    private int cachedCharsVersion = -1;
    private int cachedLength;
    private Font? cachedFont;
    private float cachedSize = float.NaN, cachedWidth = float.NaN, cachedHeight = float.NaN, cachedSpacing = float.NaN;
    private TextAlignment cachedAlignment;
    private bool cachedWrap;

    /// <summary>The input field editing through this label, if any (it draws a caret).</summary>
    internal UIInputField? editor;

    public UIText() => raycastTarget = false;

    /// <summary>The font used: <see cref="font"/>, else the runtime's <see cref="Font"/> service.</summary>
    public Font? resolvedFont => font ?? gameObject?.scene.runtime.services.Get<Font>();

    /// <summary>Width and height of the laid-out block (valid after <see cref="Layout"/>).</summary>
    public Vector2 textSize { get; private set; }

    public int lineCountLaidOut => lineCount;

    /// <summary>Lays the text out in a rectangle of the given size; returns the glyphs to draw.</summary>
    public ReadOnlySpan<GlyphQuad> Layout(float width, float height)
    {
        var f = resolvedFont;
        if (f == null) { quadCount = 0; lineCount = 0; return ReadOnlySpan<GlyphQuad>.Empty; }
        bool textChanged = fromChars
            ? cachedText != null || cachedCharsVersion != charsVersion
            : cachedText == null || (!ReferenceEquals(textValue, cachedText) && textValue != cachedText);
        if (textChanged || f != cachedFont || fontSize != cachedSize ||
            width != cachedWidth || height != cachedHeight || alignment != cachedAlignment || wrap != cachedWrap ||
            lineSpacing != cachedSpacing)
        {
            cachedText = fromChars ? null : textValue;
            cachedCharsVersion = fromChars ? charsVersion : -1;
            cachedFont = f; cachedSize = fontSize; cachedWidth = width; cachedHeight = height;
            cachedAlignment = alignment; cachedWrap = wrap; cachedSpacing = lineSpacing;
            var t = CurrentText();
            cachedLength = t.Length;
            Build(t, f, width, height);
        }
        return quads.AsSpan(0, quadCount);
    }

    /// <summary>
    /// Where the caret sits before character <paramref name="index"/>, as a rectangle of the line's
    /// height and no width, in canvas units relative to the top left of the rectangle (y down).
    /// Valid after <see cref="Layout"/>.
    /// </summary>
    public UIRect CaretBox(int index)
    {
        int n = cachedLength;
        index = Math.Clamp(index, 0, n);
        if (lineCount == 0) return new UIRect(AlignX(0, cachedWidth), blockTop, 0, lineBoxHeight);
        int line = penLine[index];
        return new UIRect(penX[index], blockTop + line * lineAdvance, 0, lineBoxHeight);
    }

    private void Build(ReadOnlySpan<char> t, Font f, float width, float height)
    {
        float s = fontSize / f.PixelSize;
        if (!(s > 0)) s = 0;
        lineAdvance = f.LineHeight * s * lineSpacing;
        lineBoxHeight = f.LineHeight * s;
        float ascent = f.Ascent * s;
        int n = t.Length;
        if (penX.Length < n + 1) { penX = new float[n + 16]; penLine = new int[n + 16]; }

        // Break into lines.
        lineCount = 0;
        int start = 0, lastSpace = -1;
        float w = 0;
        bool canWrap = wrap && width > 0;
        for (int i = 0; i < n; i++)
        {
            char c = t[i];
            if (c == '\n')
            {
                AddLine(start, i, i + 1);
                start = i + 1; w = 0; lastSpace = -1;
                continue;
            }
            float adv = f.GetGlyph(c).advance * s;
            if (canWrap && c != ' ' && i > start && w + adv > width)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, lastSpace + 1);
                    start = lastSpace + 1;
                    w = Measure(t, start, i, f, s);
                }
                else
                {
                    AddLine(start, i, i);
                    start = i;
                    w = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            w += adv;
        }
        AddLine(start, n, n);

        float maxW = 0;
        for (int l = 0; l < lineCount; l++)
        {
            int e = lineEnd[l];
            while (e > lineStart[l] && t[e - 1] == ' ') e--;
            lineWidth[l] = Measure(t, lineStart[l], e, f, s);
            if (lineWidth[l] > maxW) maxW = lineWidth[l];
        }
        float blockHeight = (lineCount - 1) * lineAdvance + lineBoxHeight;
        textSize = new Vector2(maxW, blockHeight);
        blockTop = alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => (height - blockHeight) * 0.5f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => height - blockHeight,
            _ => 0f,
        };

        // Place the glyphs.
        quadCount = 0;
        float baselineDrop = ascent + (lineBoxHeight - ascent) * 0.25f;
        for (int l = 0; l < lineCount; l++)
        {
            float x = AlignX(lineWidth[l], width);
            float baseline = blockTop + l * lineAdvance + baselineDrop;
            for (int i = lineStart[l]; i < lineEnd[l]; i++)
            {
                penX[i] = x;
                penLine[i] = l;
                var g = f.GetGlyph(t[i]);
                if (g.rect.width > 0 && g.rect.height > 0 && t[i] != ' ')
                {
                    if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
                    quads[quadCount++] = new GlyphQuad(g.rect, x + g.offset.X * s, baseline + g.offset.Y * s, g.rect.width * s, g.rect.height * s);
                }
                x += g.advance * s;
            }
            // Characters swallowed by the break (the space or the line feed) sit at the line's end.
            for (int i = lineEnd[l]; i < lineNext[l] && i <= n; i++) { penX[i] = x; penLine[i] = l; }
            if (l == lineCount - 1) { penX[n] = x; penLine[n] = l; }
        }
    }

    private float AlignX(float lineW, float width)
    {
        if (float.IsNaN(width)) return 0;
        return alignment switch
        {
            TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => (width - lineW) * 0.5f,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => width - lineW,
            _ => 0f,
        };
    }

    private static float Measure(ReadOnlySpan<char> t, int from, int to, Font f, float s)
    {
        float w = 0;
        for (int i = from; i < to; i++) w += f.GetGlyph(t[i]).advance * s;
        return w;
    }

    private void AddLine(int start, int end, int next)
    {
        if (lineCount == lineStart.Length)
        {
            int m = lineCount * 2;
            Array.Resize(ref lineStart, m); Array.Resize(ref lineEnd, m);
            Array.Resize(ref lineNext, m); Array.Resize(ref lineWidth, m);
        }
        lineStart[lineCount] = start;
        lineEnd[lineCount] = end;
        lineNext[lineCount] = next;
        lineCount++;
    }
}
