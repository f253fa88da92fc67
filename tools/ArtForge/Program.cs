using Springbike.ArtForge;
using Springbike.ArtForge.Core;

// ArtForge: paints every picture of the game into the resource store.
//   dotnet run --project tools/ArtForge                     write assets/ (found from the working directory)
//   dotnet run --project tools/ArtForge -- --out DIR        write into DIR instead
//   dotnet run --project tools/ArtForge -- --sheet out.png  also lay every written picture on one contact sheet
//   dotnet run --project tools/ArtForge -- --scene out.png  also paint a 1280×720 race mock-up from the pictures
string? outDir = null, sheet = null, scene = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = args[++i]; break;
        case "--sheet": sheet = args[++i]; break;
        case "--scene": scene = args[++i]; break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}; use --out DIR, --sheet FILE, --scene FILE");
            return 2;
    }
}

outDir ??= Path.Combine(RepoRoot.Find(), "assets");
var sink = new AssetSink(Path.GetFullPath(outDir));
var failures = Forge.All(sink);
sink.WriteManifests();
Console.WriteLine($"wrote {sink.Written.Count} pictures into {sink.Root}");
if (sheet is not null)
{
    ContactSheet.Write(sink, sheet);
    Console.WriteLine($"contact sheet: {sheet}");
}
if (scene is not null)
{
    ScenePreview.Write(sink, scene);
    Console.WriteLine($"scene preview: {scene}");
}
foreach (var f in failures) Console.Error.WriteLine("seam check failed: " + f);
return failures.Count == 0 ? 0 : 1;
