using System.Text.Json;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Editor;

/// <summary>
/// Stars won on own stages, by own stage id, under their own stored key: the profile of the 112 stages keeps
/// its form and never sees them. A damaged entry counts as no stars won (logged), and is replaced on the next win.
/// </summary>
public static class OwnStars
{
    public const string KEY = "ownStageStars";

    public static int Get(string id) => Read().TryGetValue(id, out var s) ? s : 0;

    /// <summary>Keeps stars won on an own stage when more than before; returns whether they were kept.</summary>
    public static bool Offer(string id, int stars)
    {
        var all = Read();
        if (stars < 1 || stars > 3 || !OwnStageStore.IsId(id) || (all.TryGetValue(id, out var held) && held >= stars))
        {
            return false;
        }

        all[id] = stars;
        Prefs.SetString(KEY, JsonSerializer.Serialize(all, Shell.GameJson.Default.DictionaryStringInt32));
        Prefs.Save();
        return true;
    }

    private static Dictionary<string, int> Read()
    {
        var text = Prefs.GetString(KEY);
        if (text.Length == 0)
        {
            return new();
        }

        try
        {
            var all = JsonSerializer.Deserialize(text, Shell.GameJson.Default.DictionaryStringInt32) ?? new();
            return all.Where(p => OwnStageStore.IsId(p.Key) && p.Value >= 1 && p.Value <= 3).ToDictionary();
        }
        catch (JsonException e)
        {
            Log.Warning($"The stars of own stages ('{KEY}') cannot be read ({e.Message}); counted as none.");
            return new();
        }
    }
}
