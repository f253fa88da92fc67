using EngineColor = Springbike.Platform.Rendering.Color;

namespace Springbike.Platform.Backends;

/// <summary>Conversions between the engine's types and Raylib's, shared by the window's renderers.</summary>
internal static class RaylibConvert
{
    /// <summary>Float channels in [0, 1] to bytes, rounded; values outside are clamped.</summary>
    public static Raylib_cs.Color ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
