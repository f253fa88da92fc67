using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>
/// Text as paths, in Noto Sans CJK SC (Debian package fonts-noto-cjk; face 2 of the collection is Simplified
/// Chinese). Paths let text take the same outline and shading as every other shape.
/// </summary>
public static class TextArt
{
    private const string FontDir = "/usr/share/fonts/opentype/noto/";
    private const int SimplifiedChineseFace = 2;

    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load("NotoSansCJK-Bold.ttc"));

    public static SKTypeface Bold => BoldFace.Value;

    private static SKTypeface Load(string file)
    {
        string path = Path.Combine(FontDir, file);
        if (!File.Exists(path))
            throw new InvalidOperationException($"Font {path} not found: install it with 'apt-get install fonts-noto-cjk'.");
        return SKTypeface.FromFile(path, SimplifiedChineseFace);
    }

    /// <summary>The text's outline with its ink box centred on (cx, cy), in y-down pixel units.</summary>
    public static SKPath Centred(string text, float size, float cx, float cy, SKTypeface? face = null, float tracking = 0)
    {
        using var font = new SKFont(face ?? Bold, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var builder = new SKPathBuilder();
        float x = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            string s = rune.ToString();
            using var glyph = font.GetTextPath(s, new SKPoint(x, 0));
            builder.AddPath(glyph, SKPathAddMode.Append);
            x += font.MeasureText(s) + tracking;
        }
        var path = builder.Detach();
        var b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }
}
