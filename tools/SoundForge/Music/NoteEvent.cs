namespace Springbike.Tools.SoundForge.Music;

/// <summary>A note on the sixteenth-note grid: starts at Step, lasts Steps sixteenths, MIDI pitch, velocity 0–1.</summary>
internal readonly record struct NoteEvent(int Step, int Steps, int Midi, double Velocity);
