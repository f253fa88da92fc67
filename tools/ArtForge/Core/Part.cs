using SkiaSharp;

namespace Springbike.ArtForge.Core;

/// <summary>
/// One filled shape of a picture. Its outline is drawn by the group it belongs to; its shading is one shadow band
/// along the lower edge and one highlight band near the upper edge, both measured in output pixels.
/// </summary>
public sealed class Part
{
    public required SKPath Path { get; init; }
    public Tone Tone { get; init; }
    public float ShadePx { get; init; }
    public float LightPx { get; init; }
    public float LightInsetPx { get; init; }
    public bool Outlined { get; init; } = true;
    public float? OutlinePx { get; init; }
    public SKShader? Shader { get; init; }

    public static Part Flat(SKPath path, SKColor color, bool outlined = true) =>
        new() { Path = path, Tone = new Tone(color, color, color), Outlined = outlined };

    /// <summary>A decal: the shape clipped to its base, painted flat without an outline of its own.</summary>
    public static Part Decal(SKPath shape, Part onto, SKColor c) =>
        Flat(Shapes.Intersect(shape, onto.Path), c, outlined: false);

    public static Part Shaded(SKPath path, Tone tone, float shadePx = 6, float lightPx = 3, float lightInsetPx = 0, bool outlined = true) =>
        new() { Path = path, Tone = tone, ShadePx = shadePx, LightPx = lightPx, LightInsetPx = lightInsetPx, Outlined = outlined };
}
