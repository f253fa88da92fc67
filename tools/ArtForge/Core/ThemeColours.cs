using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>The colours of one backdrop theme: sky gradient, the three silhouette layers, and an accent.</summary>
public sealed class ThemeColours(string skyTop, string skyBottom, string far, string mid, string near, string accent)
{
    public SKColor SkyTop { get; } = Tone.Hex(skyTop);
    public SKColor SkyBottom { get; } = Tone.Hex(skyBottom);
    public SKColor Far { get; } = Tone.Hex(far);
    public SKColor Mid { get; } = Tone.Hex(mid);
    public SKColor Near { get; } = Tone.Hex(near);
    public SKColor Accent { get; } = Tone.Hex(accent);
}
