using System.Globalization;
using Springbike.Tools.SoundForge.Dsp;
using Springbike.Tools.SoundForge.Music;

namespace Springbike.Tools.SoundForge;

/// <summary>
/// Measures the clips as the game will load them (music decoded from its OGG) and fails on: clipping; a
/// missing or doubled file; a file that is not what the generator makes now; effects off their peak target or
/// not starting and ending silent; music off its loudness target, outside 20–40 s or not exactly its bars long;
/// a loop whose seam jumps.
///
/// The seam is judged three ways. In the file, the step and curvature from the last sample to the first are
/// held against the largest of those nearby. In the generator, the wrapped loop is compared with the piece
/// played straight through twice, which shows that what sounds across the seam (decays, echoes, reverb) is
/// exactly there at the start of the loop. And the codec's error around the seam is held against its error
/// around the other bar lines, so the encoder has not smeared the ends.
/// </summary>
internal static class Checker
{
    /// <summary>A sample this close to full scale counts as clipped (16-bit full scale is 32767).</summary>
    private const double ClipLevel = 32766.0 / 32767.0;

    /// <summary>Steps measured on each side of a loop seam to judge what a normal step looks like there.</summary>
    private const int SeamNeighbourhood = 1024;

    /// <summary>Largest allowed difference between the wrapped loop and the straight render, relative to its peak.</summary>
    private const double ContinuityLimitDb = -80;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <param name="rendered">fresh renders by clip name, to compare the files with</param>
    /// <param name="straight">each piece rendered straight through twice, by name</param>
    public static bool Run(
        string directory, IReadOnlyDictionary<string, Rendering> rendered, IReadOnlyDictionary<string, double[]> straight, TextWriter log)
    {
        log.WriteLine(string.Create(Inv, $"{"clip",-11} {"file",-15} {"secs",7} {"peak dB",8} {"rms dB",7} {"LUFS",6}"));
        var reports = ClipCatalog.All.AsParallel().AsOrdered()
            .Select(c => CheckClip(directory, c, rendered[c.Name], straight.GetValueOrDefault(c.Name)))
            .ToList();
        foreach (var (text, _) in reports)
        {
            log.Write(text);
        }

        bool ok = reports.All(r => r.Ok);
        log.WriteLine(ok ? "check passed" : "check FAILED");
        return ok;
    }

    private static (string Text, bool Ok) CheckClip(string directory, Clip clip, Rendering fresh, double[]? straight)
    {
        var log = new StringWriter(Inv);
        var problems = new List<string>();
        var details = new List<string>();
        string? path = Locate(directory, clip, problems);
        if (path is null)
        {
            log.WriteLine($"{clip.Name,-11} FAIL: {string.Join("; ", problems)}");
            return (log.ToString(), false);
        }

        bool isOgg = path.EndsWith(".ogg", StringComparison.Ordinal);
        double[] x = isOgg ? OggVorbis.Decode(path) : Wave.Read(path);
        if (clip.IsMusic)
        {
            CheckLoop(clip.Song!, x, problems, details);
            var (error, tail) = Continuity(fresh.LoopMix!, straight!);
            details.Add(string.Create(Inv, $"wrapped loop vs straight-through play: {error:F0} dB; tails carried over the seam: {tail:F1} dBFS RMS in the first 250 ms"));
            if (error > ContinuityLimitDb)
            {
                problems.Add(string.Create(Inv, $"the loop differs from the piece played straight through by {error:F0} dB"));
            }
        }
        else
        {
            CheckEffect(x, problems, details);
        }

        CompareWithRender(clip, x, fresh.Samples, isOgg, problems, details);
        int clipped = x.Count(v => Math.Abs(v) >= ClipLevel);
        if (clipped > 0)
        {
            problems.Add($"clips ({clipped} samples at full scale)");
        }

        double lufs = Loudness.IntegratedLufs(x, clip.IsMusic);
        log.WriteLine(string.Create(Inv,
            $"{clip.Name,-11} {Path.GetFileName(path),-15} {x.Length / (double)Wave.SampleRate,7:F3} {Loudness.PeakDb(x),8:F2} {Loudness.RmsDb(x),7:F2} {lufs,6:F1}"));
        foreach (string d in details)
        {
            log.WriteLine($"{"",-11} {d}");
        }

        if (problems.Count > 0)
        {
            log.WriteLine($"{"",-11} FAIL: {string.Join("; ", problems)}");
        }

        return (log.ToString(), problems.Count == 0);
    }

    private static string? Locate(string directory, Clip clip, List<string> problems)
    {
        string wav = Path.Combine(directory, clip.Name + ".wav");
        string ogg = Path.Combine(directory, clip.Name + ".ogg");
        bool hasWav = File.Exists(wav), hasOgg = File.Exists(ogg);
        if (hasWav && hasOgg)
        {
            problems.Add("both .wav and .ogg exist; the game would load only one of them");
            return null;
        }

        if (!hasWav && !hasOgg)
        {
            problems.Add($"missing: no {clip.Name}.wav or {clip.Name}.ogg in {directory}");
            return null;
        }

        return hasWav ? wav : ogg;
    }

    private static void CheckEffect(double[] x, List<string> problems, List<string> details)
    {
        double peak = Loudness.PeakDb(x);
        if (Math.Abs(peak - ClipCatalog.EffectPeakDb) > 0.5)
        {
            problems.Add(string.Create(Inv, $"peak {peak:F2} dBFS is not about {ClipCatalog.EffectPeakDb} dBFS"));
        }

        double edge = Math.Max(Math.Abs(x[0]), Math.Abs(x[^1]));
        // A start or end sample more than a couple of quanta from zero is a click when the sound starts or stops.
        if (edge > 2.5 / 32767)
        {
            problems.Add(string.Create(Inv, $"does not start and end silent (edge {edge * 32767:F0} of 32767)"));
        }

        details.Add(string.Create(Inv, $"first sample {x[0] * 32767:F0}, last {x[^1] * 32767:F0} (of 32767)"));
    }

    private static void CheckLoop(Song song, double[] x, List<string> problems, List<string> details)
    {
        int n = x.Length;
        if (n != song.LengthSamples)
        {
            problems.Add($"{n} samples, the loop is {song.LengthSamples} ({song.Bars} bars at {song.Bpm} bpm)");
        }

        double seconds = n / (double)Wave.SampleRate;
        if (seconds is < 20 or > 40)
        {
            problems.Add(string.Create(Inv, $"{seconds:F1} s is outside 20–40 s"));
        }

        double lufs = Loudness.IntegratedLufs(x, looped: true);
        if (Math.Abs(lufs - ClipCatalog.MusicLufs) > 1)
        {
            problems.Add(string.Create(Inv, $"{lufs:F1} LUFS is not about {ClipCatalog.MusicLufs}"));
        }

        if (n < 4 * SeamNeighbourhood)
        {
            problems.Add("too short to judge the seam");
            return;
        }

        double At(int i) => x[((i % n) + n) % n];
        double jump = Math.Abs(At(0) - At(-1));
        double curve = Math.Max(Math.Abs(At(1) - 2 * At(0) + At(-1)), Math.Abs(At(0) - 2 * At(-1) + At(-2)));
        double localStep = 0, localCurve = 0;
        for (int i = -SeamNeighbourhood; i < SeamNeighbourhood; i++)
        {
            if (i is -2 or -1 or 0)
            {
                continue; // the steps and curvatures that straddle the seam
            }

            localStep = Math.Max(localStep, Math.Abs(At(i + 1) - At(i)));
            localCurve = Math.Max(localCurve, Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
        }

        if (jump > localStep || curve > localCurve)
        {
            problems.Add(string.Create(Inv,
                $"seam jumps: step {jump * 32767:F0} (largest nearby {localStep * 32767:F0}), curvature {curve * 32767:F0} (nearby {localCurve * 32767:F0})"));
        }

        details.Add(string.Create(Inv,
            $"{song.Bars} bars at {song.Bpm} bpm = {n} samples; seam step {jump * 32767:F0} (largest nearby {localStep * 32767:F0}), curvature {curve * 32767:F0} (nearby {localCurve * 32767:F0}), of 32767"));
    }

    /// <summary>
    /// Compares the second pass of the piece played straight through twice with the wrapped loop: the largest
    /// difference relative to the loop's peak (dB), and the level of what the first pass leaves sounding into
    /// the second (the tails the loop has to carry over its seam).
    /// </summary>
    private static (double ErrorDb, double TailDb) Continuity(double[] loop, double[] straight)
    {
        int n = loop.Length;
        double peak = loop.Max(Math.Abs), worst = 0;
        for (int i = 0; i < n; i++)
        {
            worst = Math.Max(worst, Math.Abs(straight[n + i] - loop[i]));
        }

        // The first pass starts from silence, so over the opening 250 ms it differs from the loop by exactly
        // what rings over from the end.
        int head = Wave.SampleRate / 4;
        var tail = new double[head];
        for (int i = 0; i < head; i++)
        {
            tail[i] = (loop[i] - straight[i]) / peak;
        }

        return (Osc.GainToDb(Math.Max(worst / peak, 1e-12)), Loudness.RmsDb(tail));
    }

    /// <summary>
    /// The file against a fresh render: a WAV must match to one quantum; an OGG's coding error must be well
    /// below the music, and no worse around the seam than around the other bar lines.
    /// </summary>
    private static void CompareWithRender(Clip clip, double[] x, double[] fresh, bool isOgg, List<string> problems, List<string> details)
    {
        if (x.Length != fresh.Length)
        {
            problems.Add($"not what the generator makes now ({x.Length} samples, a fresh render has {fresh.Length}); run the generator");
            return;
        }

        if (!isOgg)
        {
            double worst = 0;
            for (int i = 0; i < x.Length; i++)
            {
                worst = Math.Max(worst, Math.Abs(x[i] - fresh[i]));
            }

            if (worst * 32767 > 1.01)
            {
                problems.Add(string.Create(Inv, $"not what the generator makes now (differs by up to {worst * 32767:F0} of 32767); run the generator"));
            }

            return;
        }

        var error = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            error[i] = x[i] - fresh[i];
        }

        double snr = Loudness.RmsDb(fresh) - Loudness.RmsDb(error);
        int bar = clip.Song!.LengthSamples / clip.Song.Bars;
        double seam = ErrorAround(error, 0);
        double barLines = Enumerable.Range(1, clip.Song.Bars - 1).Max(b => ErrorAround(error, b * bar));
        details.Add(string.Create(Inv,
            $"codec: signal to error {snr:F1} dB; error around the seam {seam:F1} dBFS, worst around another bar line {barLines:F1} dBFS"));
        if (snr < 15)
        {
            problems.Add(string.Create(Inv, $"not what the generator makes now (signal to difference {snr:F1} dB); run the generator"));
        }

        if (seam > barLines + 3)
        {
            problems.Add(string.Create(Inv, $"the codec smears the seam ({seam:F1} dBFS against {barLines:F1} at the bar lines)"));
        }
    }

    /// <summary>RMS (dBFS) of a signal over 2048 samples either side of a point, read as a loop.</summary>
    private static double ErrorAround(double[] e, int at)
    {
        const int half = 2048;
        var window = new double[2 * half];
        for (int i = 0; i < window.Length; i++)
        {
            window[i] = e[((at - half + i) % e.Length + e.Length) % e.Length];
        }

        return Loudness.RmsDb(window);
    }
}
