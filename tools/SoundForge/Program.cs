using Springbike.Tools.SoundForge;

// SoundForge: synthesises the game's sound effects and music into assets/Sound, then checks them.
//   (no arguments)   render every clip, write it, then check the folder
//   --check          only check what is in the folder (renders afresh to compare, writes nothing)
//   --out DIR        another folder than <repository>/assets/Sound
//   --music-wav      write the music as WAV instead of OGG Vorbis (no oggenc needed)

string[] known = ["--check", "--music-wav", "--out"];
foreach (string a in args)
{
    if (a.StartsWith("--", StringComparison.Ordinal) && !known.Contains(a))
    {
        Console.Error.WriteLine($"unknown option {a}");
        return 2;
    }
}

bool checkOnly = args.Contains("--check");
bool musicWav = args.Contains("--music-wav");
int outIndex = Array.IndexOf(args, "--out");
if (outIndex >= 0 && outIndex + 1 >= args.Length)
{
    Console.Error.WriteLine("--out needs a folder");
    return 2;
}

string directory = outIndex >= 0
    ? Path.GetFullPath(args[outIndex + 1])
    : Path.Combine(RepositoryRoot(), "assets", "Sound");

try
{
    return Forge(directory, checkOnly, musicWav) ? 0 : 1;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message); // a missing or failing oggenc / oggdec
    return 1;
}
catch (AggregateException e) when (e.Flatten().InnerExceptions.All(inner => inner is InvalidOperationException))
{
    foreach (string message in e.Flatten().InnerExceptions.Select(inner => inner.Message).Distinct())
    {
        Console.Error.WriteLine(message);
    }

    return 1;
}

static bool Forge(string directory, bool checkOnly, bool musicWav)
{
    // Every clip, and each piece played straight through twice for the seam check, rendered side by side.
    var renderTasks = ClipCatalog.All.ToDictionary(c => c.Name, c => Task.Run(c.Render));
    var straightTasks = ClipCatalog.All.Where(c => c.IsMusic)
        .ToDictionary(c => c.Name, c => Task.Run(() => c.Song!.RenderStraight(2).Data));
    var rendered = renderTasks.ToDictionary(t => t.Key, t => t.Value.Result);
    var straight = straightTasks.ToDictionary(t => t.Key, t => t.Value.Result);

    if (!checkOnly)
    {
        Directory.CreateDirectory(directory);
        foreach (var clip in ClipCatalog.All)
        {
            double[] samples = rendered[clip.Name].Samples;
            string wav = Path.Combine(directory, clip.Name + ".wav");
            string ogg = Path.Combine(directory, clip.Name + ".ogg");
            File.Delete(wav);
            File.Delete(ogg);
            if (clip.IsMusic && !musicWav)
            {
                OggVorbis.Encode(samples, ogg);
            }
            else
            {
                Wave.Write(wav, samples);
            }

            Console.WriteLine($"wrote {Path.GetFileName(clip.IsMusic && !musicWav ? ogg : wav)} ({samples.Length} samples)");
        }
    }

    return Checker.Run(directory, rendered, straight, Console.Out);
}

static string RepositoryRoot()
{
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springbike.sln")))
            {
                return dir.FullName;
            }
        }
    }

    throw new DirectoryNotFoundException("run inside the repository (no Springbike.sln found above here), or pass --out");
}
