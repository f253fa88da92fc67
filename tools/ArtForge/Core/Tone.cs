using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>One colour of the flat-shaded look: its base, the single shadow tone and the single highlight tone.</summary>
public readonly record struct Tone(SKColor Base, SKColor Shade, SKColor Light)
{
    public static Tone Of(string hex, string shade, string light) => new(Hex(hex), Hex(shade), Hex(light));

    /// <summary>Derives the two tones: shade darker and a little more saturated, light mixed towards white.</summary>
    public static Tone Of(string hex) => Derive(Hex(hex));

    public static Tone Derive(SKColor c)
    {
        c.ToHsv(out float h, out float s, out float v);
        var shade = SKColor.FromHsv(h, MathF.Min(100, s * 1.08f + 4), v * 0.80f, c.Alpha);
        return new Tone(c, shade, Mix(c, SKColors.White, 0.38f));
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public Tone Darker(float t) => new(Mix(Base, Shade, t), Mix(Shade, new SKColor(0x2B, 0x2A, 0x33), t * 0.5f), Mix(Light, Base, t));

    public static implicit operator Tone(SKColor c) => Derive(c);
}
