/*
 * Lists the clips the tool can make, pairing each name with a deferred render. Building the list
 * synthesises nothing: samples are made when a clip's Render delegate is called. Effects are then
 * mastered to a peak level, while songs are mastered as loops to a loudness target.
 */
using Springbike.Tools.SoundForge.Dsp;
using Springbike.Tools.SoundForge.Effects;
using Springbike.Tools.SoundForge.Music;
using Springbike.Tools.SoundForge.Songs;

namespace Springbike.Tools.SoundForge;

/// <summary>Every clip, its seed and its level target.</summary>
internal static class ClipCatalog
{
    /// <summary>Effects peak here, leaving headroom when several overlap.</summary>
    public const double EffectPeakDb = -3;

    /// <summary>Music integrated loudness.</summary>
    public const double MusicLufs = -16;

    public static IReadOnlyList<Clip> All { get; } =
    [
        Effect("click", 11, EffectClips.Click),
        Effect("star", 12, EffectClips.Star),
        Effect("victory", 13, EffectClips.Victory),
        Effect("destroy", 14, EffectClips.Destroy),
        Effect("award", 15, EffectClips.Award),
        Effect("accelerate", 16, EffectClips.Accelerate),
        Effect("brake", 17, EffectClips.Brake),
        Music(new MenuTheme()),
        Music(new OpeningTheme()),
        Music(new RaceTheme()),
    ];

    /// <summary>
    /// The Rng is created inside the lambda, so each Render call restarts from the same seed and
    /// repeats the same draws.
    /// </summary>
    private static Clip Effect(string name, ulong seed, Func<Rng, double[]> make) =>
        new(name, () => new Rendering(Mastering.MasterEffect(make(new Rng(seed)), EffectPeakDb), null), null);

    private static Clip Music(Song song) =>
        new(song.Name, () =>
        {
            var mix = song.Render();
            // The bent count is reported as a share of the clip: 441 of 44,100 samples prints as
            // 1.000 %.
            var (samples, bent) = Mastering.MasterLoop(mix, MusicLufs);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{song.Name}: {song.Bpm} bpm, {song.Bars} bars; soft ceiling bent {bent} samples ({100.0 * bent / samples.Length:F3} %)"));
            return new Rendering(samples, mix.Data);
        }, song);
}
