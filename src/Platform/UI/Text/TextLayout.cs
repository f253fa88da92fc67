using System.Numerics;

namespace Springbike.Platform.UI;

/// <summary>One character placed by a layout: its code point and the pen position on its baseline (local units).</summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 Pen);

/// <summary>
/// Breaks a text into lines and places its characters. Lines break at '\n'; with a width limit also after
/// spaces and between Chinese characters, never before closing punctuation ("，。！？」》…") nor after
/// opening brackets, and inside a word only when the word alone is wider than the limit. Units are those of
/// the font size (canvas pixels); one em is the font size. Line advance is the font's own line height
/// times the line spacing; the block that alignment places is measured on the em boxes of its first and last
/// lines, so a single line centres on its glyphs.
/// </summary>
public sealed class TextLayout
{
    private const string NoLineStart = "，。、；：？！）》」』】〕〉〗”’…—～·%,.;:?!)]}>％";
    private const string NoLineEnd = "（《「『【〔〈〖“‘([{<";

    private readonly List<int> codepoints = new();
    private readonly List<float> advances = new();
    private readonly List<(int Start, int End, float Width)> lines = new();

    public List<PlacedGlyph> Glyphs { get; } = new();

    /// <summary>Width of the widest line, trailing spaces excluded.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block from the first line's em top to the last line's em bottom.</summary>
    public float Height { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>The font size the text was laid out with (smaller than asked when shrunk to fit).</summary>
    public float FontSize { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/> in the rectangle from <paramref name="min"/> to <paramref name="max"/>.
    /// <paramref name="wrapWidth"/> is the line width limit (infinity for none). The glyphs' pens are placed
    /// by the alignments; text may overflow the rectangle.
    /// </summary>
    public void Lay(ReadOnlySpan<char> text, FontFace? face, float fontSize, float lineSpacing, float wrapWidth,
        Vector2 min, Vector2 max, HorizontalAlign horizontal, VerticalAlign vertical)
    {
        Measure(text, face, fontSize, lineSpacing, wrapWidth);
        Place(face, lineSpacing, min, max, horizontal, vertical);
    }

    /// <summary>Breaks the lines and measures the block without placing glyphs.</summary>
    public void Measure(ReadOnlySpan<char> text, FontFace? face, float fontSize, float lineSpacing, float wrapWidth)
    {
        FontSize = fontSize;
        Decode(text, face, fontSize);
        BreakLines(wrapWidth);
        Width = 0;
        foreach (var l in lines)
        {
            Width = MathF.Max(Width, l.Width);
        }

        var (ascent, descent, advance) = VerticalMetrics(face, fontSize, lineSpacing);
        Height = lines.Count == 0 ? 0 : ((lines.Count - 1) * advance) + ascent + descent;
    }

    /// <summary>The largest size not above <paramref name="fontSize"/> (and not below <paramref name="minSize"/>) whose block fits the box.</summary>
    public float FitSize(ReadOnlySpan<char> text, FontFace? face, float fontSize, float minSize, float lineSpacing, bool wrap, Vector2 box)
    {
        var size = fontSize;
        for (var i = 0; i < 40; i++)
        {
            Measure(text, face, size, lineSpacing, wrap ? box.X : float.PositiveInfinity);
            if ((Width <= box.X + 0.01f && Height <= box.Y + 0.01f) || size <= minSize)
            {
                return size;
            }

            // Without wrapping the width scales with the size, so one step lands there; wrapped text steps down.
            var next = !wrap && Width > box.X ? size * box.X / Width : size * 0.92f;
            size = MathF.Max(minSize, MathF.Min(next, size * 0.99f));
        }

        return size;
    }

    private void Place(FontFace? face, float lineSpacing, Vector2 min, Vector2 max, HorizontalAlign horizontal, VerticalAlign vertical)
    {
        Glyphs.Clear();
        var (ascent, _, advance) = VerticalMetrics(face, FontSize, lineSpacing);
        var top = vertical switch
        {
            VerticalAlign.Top => max.Y,
            VerticalAlign.Bottom => min.Y + Height,
            _ => ((min.Y + max.Y) / 2) + (Height / 2),
        };

        for (var li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            var x = horizontal switch
            {
                HorizontalAlign.Left => min.X,
                HorizontalAlign.Right => max.X - width,
                _ => ((min.X + max.X) / 2) - (width / 2),
            };
            var baseline = top - ascent - (li * advance);
            for (var i = start; i < end; i++)
            {
                var c = codepoints[i];
                if (c != ' ')
                {
                    Glyphs.Add(new PlacedGlyph(c, new Vector2(x, baseline)));
                }

                x += advances[i];
            }
        }
    }

    private static (float Ascent, float Descent, float Advance) VerticalMetrics(FontFace? face, float size, float lineSpacing)
    {
        if (face == null)
        {
            return (0.88f * size, 0.12f * size, 1.45f * size * lineSpacing);
        }

        var em = (float)face.UnitsPerEm;
        return (face.TypoAscender / em * size, -face.TypoDescender / em * size, face.LineHeightEm * size * lineSpacing);
    }

    private void Decode(ReadOnlySpan<char> text, FontFace? face, float size)
    {
        codepoints.Clear();
        advances.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            if (c == '\r')
            {
                continue;
            }

            if (c == '\t')
            {
                c = ' ';
            }

            codepoints.Add(c);
            advances.Add(c == '\n' ? 0 : Advance(face, c) * size);
        }
    }

    /// <summary>Advance in ems; without a font, a rough half em for ASCII and a full em for the rest.</summary>
    private static float Advance(FontFace? face, int c) => face?.AdvanceEm(c) ?? (c < 0x80 ? 0.55f : 1f);

    private void BreakLines(float wrapWidth)
    {
        lines.Clear();
        var n = codepoints.Count;
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            var c = codepoints[i];
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }

            if (i > lineStart && CanBreakBefore(i))
            {
                lastBreak = i;
            }

            if (x + advances[i] > wrapWidth + 0.01f && i > lineStart && c != ' ')
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt);
                lineStart = breakAt;
                while (lineStart < i && codepoints[lineStart] == ' ')
                {
                    lineStart++;
                }

                x = 0;
                lastBreak = -1;
                for (var k = lineStart; k < i; k++)
                {
                    if (k > lineStart && CanBreakBefore(k))
                    {
                        lastBreak = k;
                    }

                    x += advances[k];
                }

                // The character may now open a line, or follow a break point inside the carried part.
                if (i > lineStart && CanBreakBefore(i))
                {
                    lastBreak = i;
                }
            }

            x += advances[i];
        }

        if (n > 0)
        {
            AddLine(lineStart, n);
        }
    }

    private void AddLine(int start, int end)
    {
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && codepoints[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }

        for (var i = start; i < visibleEnd; i++)
        {
            width += advances[i];
        }

        lines.Add((start, end, width));
    }

    private bool CanBreakBefore(int i)
    {
        var a = codepoints[i - 1];
        var b = codepoints[i];
        if (b == ' ')
        {
            return false;
        }

        if (a == ' ')
        {
            return true;
        }

        if (IsIn(NoLineStart, b) || IsIn(NoLineEnd, a))
        {
            return false;
        }

        return IsWide(a) || IsWide(b);
    }

    private static bool IsIn(string set, int c) => c <= 0xFFFF && set.Contains((char)c);

    /// <summary>Characters of the Chinese and Japanese scripts and their full-width punctuation, which break anywhere.</summary>
    private static bool IsWide(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFFEF) or >= 0x20000;
}
