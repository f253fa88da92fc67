using Springbike.ArtForge.Backdrops;
using Springbike.ArtForge.Bikes;
using Springbike.ArtForge.Core;
using Springbike.ArtForge.Stage;
using Springbike.ArtForge.UI;

namespace Springbike.ArtForge;

/// <summary>Runs every painter in a fixed order. Returns the seam checks that failed (none when all tile).</summary>
public static class Forge
{
    public static List<string> All(AssetSink sink)
    {
        var failures = new List<string>();
        BikeSet.Write(sink);
        StageArt.Write(sink, failures);
        BackdropArt.Write(sink, failures);
        UiArt.Write(sink);
        foreach (var line in Seams.Report) Console.WriteLine(line);
        return failures;
    }
}
