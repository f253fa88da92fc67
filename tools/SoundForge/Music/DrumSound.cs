/*
 * Links DrumPattern's letters to DrumKit's synthesis.
 */
namespace Springbike.Tools.SoundForge.Music;

/// <summary>
/// Values must stay 0–7: noise seeds use place * 8 + value.
/// </summary>
internal enum DrumSound
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Crash,
    HighTom,
    LowTom,
    Rim,
}
