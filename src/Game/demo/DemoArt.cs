using System.Numerics;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Demo;

/// <summary>
/// Pictures for the toolkit demo, painted in memory: a coin, a star, a round blob for hills, each with the
/// art direction's dark outline and one shade. Edges are antialiased by 4 × 4 samples per pixel.
/// </summary>
internal static class DemoArt
{
    private static readonly Color Outline = Color.Hex("#2B2A33");

    public static Sprite Coin(int size = 128) => Paint("coin", size, (p, r) =>
    {
        var d = p.Length();
        if (d > r)
        {
            return Color.Clear;
        }

        if (d > r * 0.88f)
        {
            return Outline;
        }

        // Shade on the lower right, a lighter ring inside the rim.
        var inner = d < r * 0.62f && d > r * 0.54f;
        var shade = p.X + p.Y > r * 0.55f;
        return inner ? Color.Hex("#D99A00") : shade ? Color.Hex("#E8AA10") : Color.Hex("#FFC233");
    });

    public static Sprite Star(Color fill, Color shade, int size = 128) => Paint("star", size, (p, r) =>
    {
        var outer = StarInside(p, r * 0.98f, r * 0.98f * 0.5f);
        if (!outer)
        {
            return Color.Clear;
        }

        var body = StarInside(p, r * 0.8f, r * 0.8f * 0.5f);
        if (!body)
        {
            return Outline;
        }

        return p.X + (0.6f * p.Y) > r * 0.12f ? shade : fill;
    });

    /// <summary>A white disc to be tinted (hills, the sun).</summary>
    public static Sprite Disc(int size = 256) => Paint("disc", size, (p, r) => p.Length() <= r ? Color.White : Color.Clear);

    private static bool StarInside(Vector2 p, float outer, float inner)
    {
        // Five points, the first straight up; a point is inside when the ray test of the ten-corner outline says so.
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI / 2) + (i * MathF.PI / 5);
            var radius = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Paints a square picture from a colour function of the point (y up, origin at the centre) and the radius.</summary>
    private static Sprite Paint(string name, int size, Func<Vector2, float, Color> shader)
    {
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + ((sx + 0.5f) / Samples) - r, r - (y + ((sy + 0.5f) / Samples)));
                        var c = shader(p, r);

                        // Average premultiplied, so transparent samples do not darken the edge.
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                }

                sum /= Samples * Samples;
                var i = ((y * size) + x) * 4;
                var alpha = sum.W;
                pixels[i] = Byte(alpha > 0 ? sum.X / alpha : 0);
                pixels[i + 1] = Byte(alpha > 0 ? sum.Y / alpha : 0);
                pixels[i + 2] = Byte(alpha > 0 ? sum.Z / alpha : 0);
                pixels[i + 3] = Byte(alpha);
            }
        }

        var texture = new Texture("", size, size) { Pixels = pixels };
        return new Sprite(name, texture, new SpriteSettings(new Vector2(0.5f, 0.5f), size / 1f, Vector4.Zero));
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
