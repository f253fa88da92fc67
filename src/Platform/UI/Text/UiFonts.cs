using Springbike.Platform.Logging;
using Springbike.Platform.Resources;

namespace Springbike.Platform.UI;

public enum FontWeight
{
    Regular,
    Bold,
}

/// <summary>
/// The interface's two fonts, found in the resource store by path without extension (".otf" or ".ttf").
/// Faces are read once per file and shared; a missing or unreadable font logs one error and texts fall back
/// to rough metrics (and the renderer to its built-in font).
/// </summary>
public static class UiFonts
{
    private static readonly Dictionary<string, FontFace?> faces = new(StringComparer.Ordinal);
    private static readonly string[] Extensions = [".otf", ".ttf"];

    // Faces by the path asked for, under the resource root they were found in: every text asks for its face
    // every frame, and finding the file means building paths and asking the file system.
    private static readonly Dictionary<string, FontFace?> byRequest = new(StringComparer.Ordinal);
    private static string? requestRoot;

    public static string RegularPath { get; set; } = "Fonts/NotoSansSC-Regular";

    public static string BoldPath { get; set; } = "Fonts/NotoSansSC-Bold";

    public static FontFace? Get(FontWeight weight) => Load(weight == FontWeight.Bold ? BoldPath : RegularPath);

    public static FontFace? Load(string resourcePath)
    {
        lock (faces)
        {
            if (!ReferenceEquals(requestRoot, ResourceStore.Root))
            {
                byRequest.Clear();
                requestRoot = ResourceStore.Root;
            }
            else if (byRequest.TryGetValue(resourcePath, out var asked))
            {
                return asked;
            }
        }

        var face = Find(resourcePath);
        lock (faces)
        {
            byRequest[resourcePath] = face;
        }

        return face;
    }

    private static FontFace? Find(string resourcePath)
    {
        var file = ResourceStore.FindFile(resourcePath, Extensions);
        var key = file ?? "?" + Path.Combine(ResourceStore.Root, resourcePath);
        lock (faces)
        {
            if (faces.TryGetValue(key, out var known))
            {
                return known;
            }

            FontFace? face = null;
            if (file == null)
            {
                Log.Error($"Font '{resourcePath}' is not in the resource store.");
            }
            else
            {
                try
                {
                    face = FontFace.Load(file);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    Log.Error($"Font '{file}' cannot be read: {e.Message}");
                }
            }

            faces[key] = face;
            return face;
        }
    }
}
