using System.Numerics;
using System.Text.Json;
using Springbike.Platform.Logging;
using Springbike.Platform.Resources;

namespace Springbike.Layout;

/// <summary>
/// Where each picture's pivot, scale and nine-slice borders come from: the sprites.json and slices.json files
/// the art generator writes beside the pictures. Read once at start-up.
/// </summary>
public static class SpriteCatalog
{
    private static readonly Dictionary<string, SpriteSettings> settings = new(StringComparer.Ordinal);

    public static int Count => settings.Count;

    /// <summary>Reads every catalogue under the resource store and hands the store the lookup.</summary>
    public static void Load()
    {
        settings.Clear();
        var root = ResourceStore.Root;
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "sprites.json", SearchOption.AllDirectories))
            {
                ReadSprites(file);
            }

            foreach (var file in Directory.EnumerateFiles(root, "slices.json", SearchOption.AllDirectories))
            {
                ReadSlices(file);
            }
        }

        ResourceStore.SpriteSettingsFor = path => settings.GetValueOrDefault(path);
    }

    /// <summary>
    /// A catalogue read from its UTF-8 bytes as they are (a byte order mark skipped): no text of the whole file
    /// is made on the way, and nothing collects what start-up leaves behind.
    /// </summary>
    private static JsonDocument ParseFile(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        return JsonDocument.Parse(json);
    }

    private static void ReadSprites(string file)
    {
        try
        {
            using var doc = ParseFile(file);
            var ppu = doc.RootElement.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateObject())
            {
                var w = s.Value.GetProperty("width").GetSingle();
                var h = s.Value.GetProperty("height").GetSingle();
                var px = s.Value.TryGetProperty("pivotX", out var x) ? x.GetSingle() : w / 2;
                var py = s.Value.TryGetProperty("pivotY", out var y) ? y.GetSingle() : h / 2;
                var old = settings.GetValueOrDefault(s.Name);
                settings[s.Name] = new SpriteSettings(
                    new Vector2(w > 0 ? px / w : 0.5f, h > 0 ? py / h : 0.5f),
                    s.Value.TryGetProperty("pixelsPerUnit", out var own) ? own.GetSingle() : ppu,
                    old?.Border ?? Vector4.Zero);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"Sprite catalogue {file} cannot be read: {e.Message}; its pictures use default placement.");
        }
    }

    private static void ReadSlices(string file)
    {
        try
        {
            using var doc = ParseFile(file);
            var list = doc.RootElement.TryGetProperty("slices", out var inner) ? inner : doc.RootElement;
            foreach (var s in list.EnumerateObject())
            {
                if (s.Value.ValueKind != JsonValueKind.Object && s.Value.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                // Borders are given as left, top, right, bottom (pixels); the store keeps left, bottom, right, top.
                float l, t, r, b;
                if (s.Value.ValueKind == JsonValueKind.Array)
                {
                    l = s.Value[0].GetSingle();
                    t = s.Value[1].GetSingle();
                    r = s.Value[2].GetSingle();
                    b = s.Value[3].GetSingle();
                }
                else
                {
                    l = s.Value.GetProperty("left").GetSingle();
                    t = s.Value.GetProperty("top").GetSingle();
                    r = s.Value.GetProperty("right").GetSingle();
                    b = s.Value.GetProperty("bottom").GetSingle();
                }

                var key = s.Name.StartsWith("Sprites/", StringComparison.Ordinal) ? s.Name : "Sprites/UI/" + s.Name;
                var old = settings.GetValueOrDefault(key) ?? SpriteSettings.Default;
                settings[key] = old with { Border = new Vector4(l, b, r, t) };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"Nine-slice catalogue {file} cannot be read: {e.Message}; its pictures are drawn unsliced.");
        }
    }
}
