using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Rendering;

/// <summary>
/// A 2-D affine map p' = (A·x + C·y + Tx, B·x + D·y + Ty), with z carried as z' = Zs·z + Tz, composed the way
/// <see cref="Transform.TransformPoint"/> composes a transform chain: scale, then rotation about z, then
/// translation at every level.
/// </summary>
public readonly record struct Affine2D(float A, float B, float C, float D, float Tx, float Ty, float Zs = 1, float Tz = 0)
{
    public static readonly Affine2D Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>The map of one transform from its local space into its parent's.</summary>
    public static Affine2D Local(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var angle = t.LocalEulerAngles.Z;
        float sin = 0, cos = 1;
        if (angle != 0)
        {
            (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
        }

        return new Affine2D(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, p.X, p.Y, s.Z, p.Z);
    }

    /// <summary>This map after <paramref name="inner"/>: (this ∘ inner)(p) = this(inner(p)).</summary>
    public Affine2D Then(Affine2D inner) => new(
        (A * inner.A) + (C * inner.B),
        (B * inner.A) + (D * inner.B),
        (A * inner.C) + (C * inner.D),
        (B * inner.C) + (D * inner.D),
        (A * inner.Tx) + (C * inner.Ty) + Tx,
        (B * inner.Tx) + (D * inner.Ty) + Ty,
        Zs * inner.Zs,
        (Zs * inner.Tz) + Tz);

    public Vector2 Apply(Vector2 p) => new((A * p.X) + (C * p.Y) + Tx, (B * p.X) + (D * p.Y) + Ty);

    public Vector2 Apply(float x, float y) => new((A * x) + (C * y) + Tx, (B * x) + (D * y) + Ty);

    /// <summary>The map's determinant: negative when it mirrors.</summary>
    public float Determinant => (A * D) - (B * C);

    /// <summary>How much the map stretches a unit length along local x and along local y.</summary>
    public Vector2 AxisScale => new(MathF.Sqrt((A * A) + (B * B)), MathF.Sqrt((C * C) + (D * D)));
}
