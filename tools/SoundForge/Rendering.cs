namespace Springbike.Tools.SoundForge;

/// <summary>A rendered clip: the mastered samples, and for music the loop's mix before mastering.</summary>
internal sealed record Rendering(double[] Samples, double[]? LoopMix);
