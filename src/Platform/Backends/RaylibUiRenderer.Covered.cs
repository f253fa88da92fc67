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

    /// <summary>The covers an element is drawn around, at most.</summary>
    private const int MostCovers = 3;

    private static readonly List<(int Order, Box Box)> covers = new();
    private static readonly Box[] over = new Box[MostCovers];
    private static readonly Box[] bands = new Box[MostBands];
    private static readonly Box[] windowCovers = new Box[MostCovers];
    private static int overCount;

    /// <summary>The window's pixels, as the frame's covers were found for it.</summary>
    private static Box window;

    /// <summary>Whether what opaque shapes cover is left out (off only to compare the pictures in tests).</summary>
    internal static bool LeavesOutCovered { get; set; } = true;

    /// <summary>Element passes of the last frame left out whole, and those drawn through bands.</summary>
    internal static (int LeftOut, int Banded) CoveredLastFrame => (leftOut, banded);

    private static int leftOut;
    private static int banded;

    // The element being drawn (its place in the frame's order) and its own scissor; the covers over it are in over.
    private static int drawOrder;
    private static Box? itemClip;

    /// <summary>Window pixels [Left, Right) × [Top, Bottom), y down.</summary>
    internal readonly record struct Box(int Left, int Top, int Right, int Bottom)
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
        window = new Box(0, 0, (int)screen.X, (int)screen.Y);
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

    /// <summary>
    /// The opaque shapes drawn after the element of the given order, largest first (at most
    /// <see cref="MostCovers"/>), into <see cref="over"/>; false when there is none.
    /// </summary>
    private static bool CoversAfter(int order)
    {
        overCount = 0;
        for (var i = covers.Count - 1; i >= 0 && covers[i].Order > order; i--)
        {
            AddLargest(over, ref overCount, covers[i].Box);
        }

        return overCount > 0;
    }

    /// <summary>Keeps the <see cref="MostCovers"/> largest boxes in <paramref name="into"/>, largest first.</summary>
    private static void AddLargest(Box[] into, ref int count, Box box)
    {
        var at = count;
        while (at > 0 && into[at - 1].Area < box.Area)
        {
            at--;
        }

        if (at >= MostCovers)
        {
            return;
        }

        for (var k = Math.Min(count, MostCovers - 1); k > at; k--)
        {
            into[k] = into[k - 1];
        }

        into[at] = box;
        count = Math.Min(count + 1, MostCovers);
    }

    /// <summary>
    /// Where in the window polygons with these bounds (pixels) are to be drawn: all (-1), none (0), or the
    /// returned number of <see cref="bands"/> around the covers over them.
    /// </summary>
    private static int BandsFor(float left, float top, float right, float bottom)
    {
        if (overCount == 0)
        {
            return -1;
        }

        if (Hidden(left, top, right, bottom))
        {
            return 0;
        }

        var around = new Box((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom)).Intersect(window);
        if (itemClip is { } clip)
        {
            around = around.Intersect(clip);
        }

        // The largest cover over the polygons, and others only where they hide a good part of them: each band is
        // drawn on its own.
        Span<Box> chosen = stackalloc Box[MostCovers];
        var n = 0;
        for (var i = 0; i < overCount; i++)
        {
            var hidden = over[i].Intersect(around).Area;
            if (hidden > 0 && (n == 0 || hidden * 8 >= around.Area))
            {
                chosen[n++] = over[i];
            }
        }

        if (n == 0)
        {
            return -1;
        }

        banded++;
        return Uncovered(around, chosen[..n], bands);
    }

    /// <summary>
    /// Where the world, drawn under the whole interface, is to be laid over the window of the given size: -1 for
    /// all of it (nothing opaque covers a good part), else the number of boxes around the largest covers of the
    /// frame that <see cref="Collect"/> gathered, into <paramref name="into"/> (room for <see cref="MostBands"/>).
    /// Pixels inside the boxes left out are set by the interface whatever lies under them.
    /// </summary>
    internal static int WindowBands(int width, int height, Span<Box> into)
    {
        var whole = new Box(0, 0, width, height);
        if (!collected || covers.Count == 0 || whole != window)
        {
            return -1;
        }

        Span<Box> largest = stackalloc Box[MostCovers];
        var n = 0;
        var kept = windowCovers;
        foreach (var (_, box) in covers)
        {
            AddLargest(kept, ref n, box);
        }

        var chosen = 0;
        for (var i = 0; i < n; i++)
        {
            if (kept[i].Intersect(whole).Area * 8 >= whole.Area)
            {
                largest[chosen++] = kept[i].Intersect(whole);
            }
        }

        return chosen == 0 ? -1 : Uncovered(whole, largest[..chosen], into);
    }

    /// <summary>The most boxes <see cref="WindowBands"/> and an element's bands come to.</summary>
    internal const int MostBands = ((2 * MostCovers) + 1) * (MostCovers + 1);

    /// <summary>
    /// True (and counted) when polygons with these bounds lie wholly inside one cover: a pixel is filled when its
    /// centre is inside a polygon, so bounds within the cover's edges touch no pixel outside it.
    /// </summary>
    private static bool Hidden(float left, float top, float right, float bottom)
    {
        for (var i = 0; i < overCount; i++)
        {
            var o = over[i];
            if (left >= o.Left && right <= o.Right && top >= o.Top && bottom <= o.Bottom)
            {
                leftOut++;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// What of <paramref name="area"/> none of the boxes takes, as disjoint boxes into <paramref name="into"/>
    /// (room for (2 × boxes + 1) × (boxes + 1) of them), row by row from the top; returns how many.
    /// </summary>
    internal static int Uncovered(Box area, ReadOnlySpan<Box> boxes, Span<Box> into)
    {
        // The rows between two horizontal edges: in each, the boxes that take it span it from top to bottom.
        Span<int> edges = stackalloc int[(2 * boxes.Length) + 2];
        var e = 0;
        edges[e++] = area.Top;
        edges[e++] = area.Bottom;
        foreach (var b in boxes)
        {
            edges[e++] = Math.Clamp(b.Top, area.Top, area.Bottom);
            edges[e++] = Math.Clamp(b.Bottom, area.Top, area.Bottom);
        }

        var ys = edges[..e];
        ys.Sort();
        Span<(int Left, int Right)> taken = stackalloc (int, int)[boxes.Length];
        var n = 0;
        for (var r = 0; r + 1 < ys.Length; r++)
        {
            var (y0, y1) = (ys[r], ys[r + 1]);
            if (y1 <= y0)
            {
                continue;
            }

            var t = 0;
            foreach (var b in boxes)
            {
                if (b.Top <= y0 && b.Bottom >= y1 && b.Right > area.Left && b.Left < area.Right && b.Right > b.Left)
                {
                    taken[t++] = (Math.Max(b.Left, area.Left), Math.Min(b.Right, area.Right));
                }
            }

            taken[..t].Sort();
            var x = area.Left;
            for (var i = 0; i < t; i++)
            {
                if (taken[i].Left > x)
                {
                    into[n++] = new Box(x, y0, taken[i].Left, y1);
                }

                x = Math.Max(x, taken[i].Right);
            }

            if (x < area.Right)
            {
                into[n++] = new Box(x, y0, area.Right, y1);
            }
        }

        return n;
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
