namespace Springbike.Tools.SoundForge.Music;

internal enum Waveform
{
    Pulse,
    Triangle,
    Sine,
}
