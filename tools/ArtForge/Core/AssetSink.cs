using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Springbike.ArtForge.Core;

/// <summary>
/// Writes pictures into the resource store (resource "Icon/bike2" is assets/Icon/bike2.png) and collects the
/// placement data that goes with them: pivots for sprites, nine-slice borders for UI pictures.
/// </summary>
public sealed class AssetSink(string root)
{
    private readonly List<string> written = [];
    private readonly SortedDictionary<string, JsonObject> manifests = new(StringComparer.Ordinal);

    public string Root { get; } = root;
    public IReadOnlyList<string> Written => written;

    public string PathOf(string resource) => Path.Combine(Root, resource + ".png");

    public void Save(Surface s, string resource)
    {
        string path = PathOf(resource);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, s.EncodePng());
        written.Add(resource);
    }

    /// <summary>
    /// Saves a sprite and records it in the manifest file (a path inside the store) with its size and pivot in
    /// pixels, the pivot measured from the picture's bottom-left corner.
    /// </summary>
    public void SaveSprite(Surface s, string resource, string manifest, float pivotX, float pivotY, float pxPerUnit)
    {
        Save(s, resource);
        var doc = Manifest(manifest, m =>
        {
            m["pixelsPerUnit"] = pxPerUnit;
            m["pivotOrigin"] = "bottom-left";
            m["sprites"] = new JsonObject();
        });
        doc["sprites"]!.AsObject()[resource] = new JsonObject
        {
            ["width"] = s.Width,
            ["height"] = s.Height,
            ["pivotX"] = pivotX,
            ["pivotY"] = pivotY,
        };
    }

    /// <summary>Saves a nine-slice picture with its fixed borders (left, top, right, bottom) in pixels.</summary>
    public void SaveSliced(Surface s, string resource, string manifest, int left, int top, int right, int bottom)
    {
        Save(s, resource);
        var doc = Manifest(manifest, m => m["slices"] = new JsonObject());
        doc["slices"]!.AsObject()[resource] = new JsonObject
        {
            ["width"] = s.Width,
            ["height"] = s.Height,
            ["left"] = left,
            ["top"] = top,
            ["right"] = right,
            ["bottom"] = bottom,
        };
    }

    /// <summary>The manifest object for a file, created with init on first use; extra sections may be added.</summary>
    public JsonObject Manifest(string manifest, Action<JsonObject> init)
    {
        if (!manifests.TryGetValue(manifest, out var doc))
        {
            doc = new JsonObject();
            init(doc);
            manifests[manifest] = doc;
        }
        return doc;
    }

    public void WriteManifests()
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        foreach (var (file, doc) in manifests)
        {
            string path = Path.Combine(Root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, doc.ToJsonString(options) + "\n");
        }
    }
}
