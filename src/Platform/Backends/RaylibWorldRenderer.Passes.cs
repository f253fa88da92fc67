using System.Numerics;
using Raylib_cs;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Backends;

/// <summary>
/// The blur's passes over its two off-screen pictures. A shader that takes a folded kernel (the uniforms
/// <c>texel</c>, <c>centre</c>, <c>pairs</c>, <c>offsets</c>, <c>weights</c>; see <see cref="BlurKernel"/>) runs
/// one horizontal and one vertical pass for all the iterations; one that takes only <c>direction</c> (the step
/// between its taps) runs a horizontal and a vertical pass per iteration.
/// </summary>
public static partial class RaylibWorldRenderer
{
    private static BlurKernel? kernel;
    private static (float Spread, int Iterations) kernelFor = (float.NaN, 0);

    /// <summary>Blurs <c>blurA</c> in place (through <c>blurB</c>); call with the copy blend set.</summary>
    private static void Passes(ShaderHandle h, float spread, int iterations)
    {
        var aw = blurA.Texture.Width;
        var ah = blurA.Texture.Height;
        if (h.Folds && Folded(spread, iterations) is { } k)
        {
            Raylib.SetShaderValue(h.Shader, h.CentreLoc, k.Centre, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(h.Shader, h.PairsLoc, k.Offsets.Length, ShaderUniformDataType.Int);
            if (k.Offsets.Length > 0)
            {
                Raylib.SetShaderValueV(h.Shader, h.OffsetsLoc, k.Offsets, ShaderUniformDataType.Float, k.Offsets.Length);
                Raylib.SetShaderValueV(h.Shader, h.WeightsLoc, k.Weights, ShaderUniformDataType.Float, k.Weights.Length);
            }

            Pass(blurA, blurB, h.Shader, h.TexelLoc, new Vector2(1f / aw, 0));
            Pass(blurB, blurA, h.Shader, h.TexelLoc, new Vector2(0, 1f / ah));
            return;
        }

        for (var i = 0; i < iterations; i++)
        {
            Pass(blurA, blurB, h.Shader, h.DirectionLoc, new Vector2(spread / aw, 0));
            Pass(blurB, blurA, h.Shader, h.DirectionLoc, new Vector2(0, spread / ah));
        }
    }

    /// <summary>The folded kernel, made again only when the blur's size or iterations change.</summary>
    private static BlurKernel? Folded(float spread, int iterations)
    {
        if (kernelFor != (spread, iterations))
        {
            kernelFor = (spread, iterations);
            kernel = BlurKernel.Fold(spread, iterations);
        }

        return kernel;
    }

    private static ShaderHandle Locations(Shader shader) => new(
        shader,
        Raylib.GetShaderLocation(shader, "direction"),
        Raylib.GetShaderLocation(shader, "texel"),
        Raylib.GetShaderLocation(shader, "centre"),
        Raylib.GetShaderLocation(shader, "pairs"),
        Raylib.GetShaderLocation(shader, "offsets"),
        Raylib.GetShaderLocation(shader, "weights"),
        true);

    private sealed record ShaderHandle(Shader Shader, int DirectionLoc, int TexelLoc, int CentreLoc, int PairsLoc, int OffsetsLoc, int WeightsLoc, bool Ok)
    {
        public static readonly ShaderHandle Failed = new(default, -1, -1, -1, -1, -1, -1, false);

        /// <summary>Whether the shader takes a folded kernel.</summary>
        public bool Folds => TexelLoc >= 0 && CentreLoc >= 0 && PairsLoc >= 0 && OffsetsLoc >= 0 && WeightsLoc >= 0;
    }
}
