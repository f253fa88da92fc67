using System.Text.Json.Nodes;
using Springbike.ArtForge.Core;

namespace Springbike.ArtForge.Backdrops;

/// <summary>
/// Writes assets/Sprites/Backdrops/{theme}/: sky.png (a narrow vertical gradient to stretch across the view), sun.png
/// (the sun, moon or planet, once), four strips that repeat along x, each checked for seams: clouds, far, mid, near
/// (back to front), and under each land strip a small picture of its ground colour (far_fill, mid_fill, near_fill).
/// </summary>
public static class BackdropArt
{
    private const string Manifest = "Sprites/Backdrops/sprites.json";

    /// <summary>Suggested parallax factors (fraction of the camera's x) per layer, back to front.</summary>
    private static readonly (string Layer, float Factor)[] Layers = [("clouds", 0.04f), ("far", 0.1f), ("mid", 0.25f), ("near", 0.45f)];

    public static void Write(AssetSink sink, List<string> failures)
    {
        var themes = new JsonObject();
        foreach (var theme in Theme.All)
        {
            string dir = $"Sprites/Backdrops/{theme.Name}/";
            using (var sky = new Surface(Sky.GradientWidth, Strip.Height))
            {
                Sky.Gradient(sky, theme.Colours);
                sink.SaveSprite(sky, dir + "sky", Manifest, 0, 0, 128);
            }
            using (var body = new Surface(Sky.BodySize, Sky.BodySize))
            {
                if (theme.SkyBody(body.Pixels()))
                {
                    sink.SaveSprite(body, dir + "sun", Manifest, Sky.BodySize / 2f, Sky.BodySize / 2f, 128);
                }
            }

            var painters = new Action<Ink>[] { theme.Clouds, theme.Far, theme.Mid, theme.Near };
            for (int i = 0; i < Layers.Length; i++)
            {
                string res = dir + Layers[i].Layer;
                using var strip = Seams.Tile(res, Strip.Width, Strip.Height, false, painters[i], failures);
                sink.SaveSprite(strip, res, Manifest, 0, 0, 128);
                if (i > 0)
                {
                    // The ground below a land strip, so that a layer reaches past the bottom of any view: the commonest
                    // colour of the strip's bottom row (details such as waves or planks aside).
                    using var fill = new Surface(4, 4);
                    var ground = Enumerable.Range(0, Strip.Width).Select(x => strip.Bitmap.GetPixel(x, Strip.Height - 1))
                        .GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
                    fill.Canvas.Clear(ground);
                    sink.SaveSprite(fill, res + "_fill", Manifest, 0, 4, 128);
                }
            }
            themes[theme.Name] = new JsonObject
            {
                ["layers"] = new JsonArray(Layers.Select(l => (JsonNode)new JsonObject { ["name"] = l.Layer, ["parallax"] = l.Factor }).ToArray()),
            };
        }
        sink.Manifest(Manifest, _ => { })["themes"] = themes;
    }
}
