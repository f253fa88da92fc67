using System.Numerics;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.UI;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>The picture cut by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A full turn about the centre, starting at the middle of the <see cref="Image.FillOrigin"/> edge.</summary>
    Radial360,
}

/// <summary>Where a fill starts: for horizontal fills Left or Right, vertical Bottom or Top, radial any edge.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// A picture (a sprite) or, without a sprite, a flat shape: a rectangle with optional rounded corners, a
/// border and a soft edge, for panels and pill buttons. Sizes are in the element's local units (canvas
/// pixels at scale 1).
/// </summary>
public sealed class Image : Graphic, IFillable
{
    private float fillAmount = 1;
    private bool raycastTarget = true;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills turn clockwise on screen when set, counter-clockwise otherwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The visible part of a filled image, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Simple and filled pictures keep the sprite's aspect, fitted inside the rectangle about the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced pictures: whether the middle slice is drawn; bordered shapes: whether the inside is filled.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sliced pictures: borders are drawn this many times smaller (2 halves them).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    /// <summary>Shapes (no sprite): corner radius; half the shorter side makes a pill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Shapes: width of the border drawn inside the edge in <see cref="BorderColor"/>; 0 draws none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>Shapes: width of the edge over which the shape fades out (soft shadows); 0 is a crisp edge.</summary>
    public float Softness { get; set; }

    public override bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Local units per sprite pixel: 100 pixels per unit is one canvas pixel per sprite pixel.</summary>
    public static float SpriteScale(Sprite sprite) => 100f / sprite.PixelsPerUnit;

    /// <summary>Sets the rectangle's size to the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            var k = SpriteScale(s);
            RectTransform.SetSize(new Vector2(s.PixelWidth * k, s.PixelHeight * k));
        }
    }

    /// <summary>The rectangle the picture occupies after <see cref="PreserveAspect"/>, in local space.</summary>
    public (Vector2 Min, Vector2 Max) DrawRect()
    {
        var (min, size) = RectTransform.Rect;
        if (PreserveAspect && Sprite is { } s && Type != ImageType.Sliced && s.PixelWidth > 0 && s.PixelHeight > 0 && size.X > 0 && size.Y > 0)
        {
            var aspect = s.PixelWidth / s.PixelHeight;
            var pivot = RectTransform.Pivot;
            if (size.X / size.Y > aspect)
            {
                var w = size.Y * aspect;
                min.X += (size.X - w) * pivot.X;
                size.X = w;
            }
            else
            {
                var h = size.X / aspect;
                min.Y += (size.Y - h) * pivot.Y;
                size.Y = h;
            }
        }

        return (min, min + size);
    }

    /// <summary>
    /// The polygons of the sprite picture (texture coordinates with v down, as images are stored) in local
    /// space, after slicing and filling. Shapes without a sprite are built by the renderer with
    /// <see cref="BuildMesh(UiMesh, Vector2, Vector2, Vector4, Vector4, bool)"/>.
    /// </summary>
    public void BuildSpriteMesh(UiMesh mesh)
    {
        mesh.Clear();
        if (Sprite is not { } s || s.Texture.Width <= 0 || s.Texture.Height <= 0)
        {
            return;
        }

        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        var r = s.Rect;
        var uv0 = new Vector2(r.X / tw, (r.Y + r.W) / th);
        var uv1 = new Vector2((r.X + r.Z) / tw, r.Y / th);
        var sliced = Type == ImageType.Sliced && s.Border != Vector4.Zero;
        var k = SpriteScale(s) / (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1);
        var border = s.Border * k;
        var uvBorder = new Vector4(
            r.Z > 0 ? s.Border.X / r.Z : 0,
            r.W > 0 ? s.Border.Y / r.W : 0,
            r.Z > 0 ? s.Border.Z / r.Z : 0,
            r.W > 0 ? s.Border.W / r.W : 0);
        BuildMesh(mesh, uv0, uv1, sliced ? border : Vector4.Zero, uvBorder, sliced);
    }

    /// <summary>
    /// The polygons for a picture whose texture coordinates run from uv0 at the rectangle's bottom-left to
    /// uv1 at its top-right, nine-sliced with local borders <paramref name="border"/> (left, bottom, right,
    /// top) and texture borders <paramref name="uvBorder"/> (fractions of the span) when
    /// <paramref name="sliced"/>, then cut by the fill of a filled image. Without <paramref name="centre"/> a
    /// sliced mesh leaves its middle slice out whatever <see cref="FillCenter"/> says (a picture clear there).
    /// </summary>
    public void BuildMesh(UiMesh mesh, Vector2 uv0, Vector2 uv1, Vector4 border, Vector4 uvBorder, bool sliced, bool centre = true)
    {
        mesh.Clear();
        var (min, max) = sliced ? (RectTransform.Rect.Min, RectTransform.Rect.Min + RectTransform.Rect.Size) : DrawRect();
        if (sliced)
        {
            mesh.AddSliced(min, max, border, uv0, uv1, uvBorder, FillCenter && centre);
        }
        else
        {
            mesh.AddQuad(min, max, uv0, uv1);
        }

        if (Type == ImageType.Filled)
        {
            ApplyFill(mesh, min, max);
        }
    }

    private void ApplyFill(UiMesh mesh, Vector2 min, Vector2 max)
    {
        var f = fillAmount;
        if (f >= 1)
        {
            return;
        }

        if (f <= 0)
        {
            mesh.Clear();
            return;
        }

        var size = max - min;
        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillOrigin == FillOrigin.Right:
                mesh.ClipHalfPlane(new Vector2(max.X - (size.X * f), 0), new Vector2(1, 0));
                break;
            case FillMethod.Horizontal:
                mesh.ClipHalfPlane(new Vector2(min.X + (size.X * f), 0), new Vector2(-1, 0));
                break;
            case FillMethod.Vertical when FillOrigin == FillOrigin.Top:
                mesh.ClipHalfPlane(new Vector2(0, max.Y - (size.Y * f)), new Vector2(0, 1));
                break;
            case FillMethod.Vertical:
                mesh.ClipHalfPlane(new Vector2(0, min.Y + (size.Y * f)), new Vector2(0, -1));
                break;
            default:
                var start = FillOrigin switch
                {
                    FillOrigin.Bottom => -90f,
                    FillOrigin.Right => 0f,
                    FillOrigin.Top => 90f,
                    _ => 180f,
                };
                mesh.ClipSector((min + max) / 2, start, 360 * f * (FillClockwise ? -1 : 1));
                break;
        }
    }
}
