using SkiaSharp;
using Springbike.ArtForge.Core;
using static Springbike.ArtForge.Core.Shapes;

namespace Springbike.ArtForge.UI;

/// <summary>
/// White pictograms on transparency, 96 × 96, with the dark outline that text on buttons has and one shadow tone
/// at their foot, so they read on coloured buttons and on the light panels alike.
/// </summary>
public static class Icons
{
    public const int Size = 96;
    private static readonly Tone Face = new(Palette.White, Tone.Hex("#DCD8E2"), Palette.White);

    public static IReadOnlyList<(string Name, Func<SKPath> Shape)> All { get; } =
    [
        ("pause", Glyphs.Pause), ("play", Glyphs.Play), ("restart", Glyphs.Restart), ("home", Glyphs.Home),
        ("next", Glyphs.Next), ("back", Glyphs.Back), ("store", Glyphs.Cart), ("calendar", Glyphs.Calendar),
        ("sound_on", Glyphs.SoundOn), ("sound_off", Glyphs.SoundOff), ("music_on", Glyphs.MusicOn), ("music_off", Glyphs.MusicOff),
        ("video", Glyphs.Video), ("close", Glyphs.Close), ("arrow_left", Glyphs.ArrowLeft), ("arrow_right", Glyphs.ArrowRight),
        ("hand", () => Glyphs.Hand(false)), ("tilt", Glyphs.Tilt), ("map", Glyphs.Map), ("tips", Glyphs.Question),
        ("quit", Glyphs.Power), ("settings", Glyphs.Gear), ("gift", Glyphs.Gift), ("tick", Glyphs.Tick),
        ("star", Glyphs.Star), ("trophy", Glyphs.Trophy),
    ];

    public static void Paint(Ink ink, SKPath shape)
    {
        ink.OutlinePx = 3.5f;
        ink.Group(Part.Shaded(shape, Face, 5, 0));
    }

    public static void Write(AssetSink sink, string dir)
    {
        foreach (var (name, shape) in All)
        {
            using var s = new Surface(Size, Size);
            var ink = s.Pixels();
            Paint(ink, shape());
            if (name == "map") ink.Line(Glyphs.MapFolds(), 3);
            sink.Save(s, dir + name);
        }
        using (var s = new Surface(Size, Size))
        {
            // The pointer's second frame: pressed, with a tap ripple above the fingertip.
            var ink = s.Pixels();
            foreach (float r in new[] { 11f, 19f })
            {
                var arc = Stroked(Build(b => b.AddArc(new SKRect(46 - r, 24 - r, 46 + r, 24 + r), 200, 140)), 5, SKStrokeCap.Round);
                Paint(ink, arc);
            }
            Paint(ink, Glyphs.Hand(true));
            sink.Save(s, dir + "hand_tap");
        }
    }
}
