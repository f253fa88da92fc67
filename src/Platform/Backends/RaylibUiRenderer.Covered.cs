using System.Numerics;
using Raylib_cs;
using Springbike.Platform.UI;
using Image = Springbike.Platform.UI.Image;

namespace Springbike.Platform.Backends;

/// <summary>
/// What an opaque panel drawn later covers. A software renderer fills every pixel it is asked to, even one that a
/// later element paints over whole; under a popup's panel (a dimmed screen with a card over it) that was the sky,
/// the backdrop and the buttons beneath. Before a frame is drawn, the opaque shapes of all its canvases are found
/// (plain or rounded rectangles of full alpha, unturned, without softness); an element drawn before one of them is
/// then left out where it lies wholly inside the shape's opaque middle, and elsewhere drawn through scissor bands
/// around it. The covering shape sets every pixel of that middle to its own colour whatever lay beneath, so the
/// picture is the same pixel for pixel.
/// </summary>
public static partial class RaylibUiRenderer
{
    /// <summary>Opaque shapes smaller than this (pixels) are not worth the bands.</summary>
    private const int SmallestCover = 96 * 96;

    private static readonly List<(int Order, Box Box)> covers = new();
    private static readonly Box[] bands = new Box[4];

    /// <summary>Whether what opaque shapes cover is left out (off only to compare the pictures in tests).</summary>
    internal static bool LeavesOutCovered { get; set; } = true;

    /// <summary>Element passes of the last frame left out whole, and those drawn through bands.</summary>
    internal static (int LeftOut, int Banded) CoveredLastFrame => (leftOut, banded);

    private static int leftOut;
    private static int banded;

    // The element being drawn (its place in the frame's order), its own scissor and the cover over it, if any.
    private static int drawOrder;
    private static Box? itemClip;
    private static Box? cover;

    /// <summary>Window pixels [Left, Right) × [Top, Bottom), y down.</summary>
    private readonly record struct Box(int Left, int Top, int Right, int Bottom)
    {
        public bool IsEmpty => Right <= Left || Bottom <= Top;

        public long Area => IsEmpty ? 0 : (long)(Right - Left) * (Bottom - Top);

        public Box Intersect(Box o) => new(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));
    }

    /// <summary>Finds the opaque shapes among the frame's elements, canvas by canvas in drawing order.</summary>
    private static void FindCovers(List<List<UiDrawItem>> frame, List<Canvas> shown, Vector2 screen)
    {
        covers.Clear();
        leftOut = banded = 0;
        if (!LeavesOutCovered)
        {
            return;
        }

        var order = 0;
        for (var c = 0; c < shown.Count; c++)
        {
            foreach (var item in frame[c])
            {
                if (item.Graphic is Image { Sprite: null } image && OpaqueMiddle(shown[c], screen, item, image) is { } box)
                {
                    covers.Add((order, box));
                }

                order++;
            }
        }
    }

    /// <summary>
    /// The whole window pixels a shape sets to its own colour, or null when it may let anything through: its fill
    /// must be of full alpha and unturned; a rounded one counts only its middle slice, where the mask is opaque.
    /// </summary>
    private static Box? OpaqueMiddle(Canvas canvas, Vector2 screen, UiDrawItem item, Image image)
    {
        var color = image.EffectiveColor(image.Color);
        if (color.A < 1 || Bytes(color).A != 255 || (image.Type == ImageType.Filled && image.FillAmount < 1))
        {
            return null;
        }

        var map = Map(canvas, screen, item);
        if (map.X.Y != 0 || map.Y.X != 0)
        {
            return null;
        }

        var (min, max) = image.DrawRect();
        if (ShapeOf(image, MathF.Min(map.X.Length(), map.Y.Length())) is var (r, border, soft))
        {
            // A soft edge may fade into the middle; a shape with only its ring has no fill.
            if (soft > 0 || !(image.FillCenter || border == 0))
            {
                return null;
            }

            // As the nine slices are laid: corners of the mask's corner pixels, shrunk together where they do not fit.
            var local = RaylibUiShapes.CornerPixels(r, border, soft) / MathF.Max(MathF.Min(map.X.Length(), map.Y.Length()), 1e-4f);
            var size = max - min;
            var sx = 2 * local > size.X ? size.X / (2 * local) : 1;
            var sy = 2 * local > size.Y ? size.Y / (2 * local) : 1;
            (min, max) = (min + new Vector2(local * sx, local * sy), max - new Vector2(local * sx, local * sy));
        }

        var a = map.Apply(min);
        var b = map.Apply(max);

        // Only pixels wholly inside: their centres are, so the middle's own polygons fill them.
        var box = new Box(
            (int)MathF.Ceiling(MathF.Min(a.X, b.X)), (int)MathF.Ceiling(MathF.Min(a.Y, b.Y)),
            (int)MathF.Floor(MathF.Max(a.X, b.X)), (int)MathF.Floor(MathF.Max(a.Y, b.Y)));
        if (item.Clipped)
        {
            box = box.Intersect(ClipBox(canvas, screen, item));
        }

        return box.Area >= SmallestCover ? box : null;
    }

    /// <summary>The largest opaque shape drawn after the element of the given order; null for none.</summary>
    private static Box? CoverAfter(int order)
    {
        Box? best = null;
        for (var i = covers.Count - 1; i >= 0 && covers[i].Order > order; i--)
        {
            if (best == null || covers[i].Box.Area > best.Value.Area)
            {
                best = covers[i].Box;
            }
        }

        return best;
    }

    /// <summary>Where in the window polygons with these bounds (pixels) are to be drawn: all, none, or bands.</summary>
    private static int BandsFor(float left, float top, float right, float bottom)
    {
        if (cover is not { } over || right <= over.Left || left >= over.Right || bottom <= over.Top || top >= over.Bottom)
        {
            return -1;
        }

        if (Hidden(left, top, right, bottom))
        {
            return 0;
        }

        var around = new Box((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));
        if (itemClip is { } clip)
        {
            around = around.Intersect(clip);
        }

        var n = 0;
        Span<Box> candidates =
        [
            new(around.Left, around.Top, around.Right, over.Top),
            new(around.Left, over.Bottom, around.Right, around.Bottom),
            new(around.Left, over.Top, over.Left, over.Bottom),
            new(over.Right, over.Top, around.Right, over.Bottom),
        ];
        foreach (var band in candidates)
        {
            var b = band.Intersect(around);
            if (!b.IsEmpty)
            {
                bands[n++] = b;
            }
        }

        banded++;
        return n;
    }

    /// <summary>
    /// True (and counted) when polygons with these bounds lie wholly inside the cover: a pixel is filled when its
    /// centre is inside a polygon, so bounds within the cover's edges touch no pixel outside it.
    /// </summary>
    private static bool Hidden(float left, float top, float right, float bottom)
    {
        if (cover is { } over && left >= over.Left && right <= over.Right && top >= over.Top && bottom <= over.Bottom)
        {
            leftOut++;
            return true;
        }

        return false;
    }

    /// <summary>Limits the drawing to a band (the element's own scissor is already in it).</summary>
    private static void ScissorTo(Box b)
    {
        if (scissorOn)
        {
            Raylib.EndScissorMode();
        }

        Raylib.BeginScissorMode(b.Left, b.Top, b.Right - b.Left, b.Bottom - b.Top);
        scissorOn = true;
        scissor = new Vector4(b.Left, b.Top, b.Right, b.Bottom);
    }

    /// <summary>After drawing through bands: the element's own scissor again, or none.</summary>
    private static void RestoreItemClip()
    {
        if (scissorOn)
        {
            Raylib.EndScissorMode();
            scissorOn = false;
        }

        if (itemClip is { } b)
        {
            ScissorTo(b);
        }
    }

    /// <summary>An element's clip rectangle in whole window pixels, as the scissor takes it.</summary>
    private static Box ClipBox(Canvas canvas, Vector2 screen, UiDrawItem item)
    {
        var a = ToWindow(canvas, screen, new Vector2(item.Clip.X, item.Clip.Y));
        var b = ToWindow(canvas, screen, new Vector2(item.Clip.Z, item.Clip.W));
        var left = (int)MathF.Floor(a.X);
        var top = (int)MathF.Floor(b.Y);
        return new Box(left, top, left + Math.Max(0, (int)(MathF.Ceiling(b.X) - MathF.Floor(a.X))), top + Math.Max(0, (int)(MathF.Ceiling(a.Y) - MathF.Floor(b.Y))));
    }
}
