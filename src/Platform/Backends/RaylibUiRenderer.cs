using System.Numerics;
using Raylib_cs;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using EngineColor = Springbike.Platform.Rendering.Color;
using Image = Springbike.Platform.UI.Image;

namespace Springbike.Platform.Backends;

/// <summary>
/// Draws the interface canvases over the world picture: every enabled canvas in sorting order, its
/// graphics in hierarchy order, clipped by their masks with the scissor. Images become textured polygons
/// (simple, nine-sliced, filled), shapes without a sprite become tinted rounded-rectangle masks, texts glyph
/// quads from size-matched atlases with their shadow and outline under them. Each element is mapped from
/// its local space to the window by one affine map, so moved, scaled and turned elements are exact.
/// </summary>
public static partial class RaylibUiRenderer
{
    private static readonly List<UiDrawItem> items = new();

    // The frame's elements, a list per shown canvas (kept from frame to frame).
    private static readonly List<List<UiDrawItem>> frameItems = new();
    private static readonly List<Canvas> canvases = new();
    private static readonly List<Texture> newPictures = new();

    /// <summary>Frames between two looks for hidden texts.</summary>
    private const int PrepareEveryFrames = 60;
    private static int prepareCountdown;
    private static readonly UiMesh mesh = new();
    private static readonly List<UiVertex> fan = new();
    private static readonly List<UiVertex> clipped = new();
    private static readonly Vector2[] outlineDirections = Directions(8);
    private static readonly Vector2[] wideOutlineDirections = Directions(16);
    private static Vector4 scissor;
    private static bool scissorOn;

    // Whether this frame's elements are gathered (Collect), and for which window size.
    private static bool collected;
    private static Vector2 collectedFor;

    // The texture of the element drawn last (for the timing diagnostic's lines).
    private static Texture2D lastTexture;

    /// <summary>Interface elements drawn in the last frame.</summary>
    public static int DrawnLastFrame { get; private set; }

    public static void Draw()
    {
        if (!collected)
        {
            Collect();
        }

        collected = false;
        var screen = collectedFor;
        drawOrder = 0;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            foreach (var item in frameItems[c])
            {
                overCount = 0;
                if (covers.Count > 0)
                {
                    CoversAfter(drawOrder);
                }

                drawOrder++;
                SetClip(canvas, screen, item);
                var map = Map(canvas, screen, item);
                DrawnLastFrame++;
                if (RaylibGlTiming.On)
                {
                    RaylibGlTiming.Begin();
                }

                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(image, map);
                        break;
                    case Text text:
                        DrawText(text, map);
                        break;
                }

                if (RaylibGlTiming.On)
                {
                    RaylibGlTiming.End(Describe(item.Graphic), lastTexture);
                }
            }
        }

        if (scissorOn)
        {
            Raylib.EndScissorMode();
            scissorOn = false;
        }

        overCount = 0;
        itemClip = null;
        for (var c = 0; c < canvases.Count; c++)
        {
            frameItems[c].Clear();
        }

        canvases.Clear();
    }

    /// <summary>
    /// Gathers the frame's elements of every shown canvas and finds what opaque shapes among them cover, ahead of
    /// <see cref="Draw"/> (which gathers them itself when this was not called): the world drawn before the
    /// interface then leaves out what the interface covers (<see cref="WindowBands"/>). Call on the window's
    /// thread once a frame, between BeginDrawing and <see cref="Draw"/>.
    /// </summary>
    public static void Collect()
    {
        collected = true;
        DrawnLastFrame = 0;
        RaylibUiFonts.UploadStaged();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        collectedFor = screen;
        // A copy: drawing must not see a canvas enabled or disabled meanwhile (and a reused one allocates nothing).
        canvases.Clear();
        foreach (var canvas in Canvas.Sorted)
        {
            if (canvas.IsActiveAndEnabled)
            {
                canvases.Add(canvas);
            }
        }

        // Every canvas's elements before any is drawn: what a panel drawn later covers is then known.
        for (var c = 0; c < canvases.Count; c++)
        {
            if (frameItems.Count <= c)
            {
                frameItems.Add(new List<UiDrawItem>());
            }

            UiTraversal.Collect(canvases[c], frameItems[c]);
            PrepareNew(frameItems[c]);
            RasteriseNew(canvases[c], frameItems[c], screen);
        }

        FindCovers(frameItems, canvases, screen);
    }

    /// <summary>
    /// Gets the letters of hidden screens ready, so that a screen shown later (a result screen) finds its
    /// characters in the atlases: about once a second the texts under hidden objects of every canvas queue their
    /// characters at the size they would have at rest (the canvas's scale), and each call rasterises queued
    /// characters for at most <paramref name="budgetSeconds"/>. Call between frames.
    /// </summary>
    public static void PrepareHidden(double budgetSeconds)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var look = --prepareCountdown <= 0;
        PrepareShownSoon(screen, budgetSeconds, keep: look);
        if (look)
        {
            prepareCountdown = PrepareEveryFrames;
            canvases.Clear();
            canvases.AddRange(Canvas.Sorted);
            foreach (var canvas in canvases)
            {
                var k = WindowScale(canvas, screen);
                QueueHidden(canvas.Transform, MathF.Max(k.X, k.Y), hidden: false);
            }

            canvases.Clear();
        }

        if (RaylibUiFonts.PreparedCount > 0)
        {
            RaylibUiFonts.RunPrepared(budgetSeconds);
        }
    }

    private static void QueueHidden(Objects.Transform t, float scale, bool hidden)
    {
        var o = t.SceneObject;
        hidden |= !o.ActiveSelf;
        if (hidden)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Text { Enabled: true } text && text.Face is { } face && text.Characters.Length > 0)
                {
                    var size = text.ShrinkToFit ? text.GetLayout().FontSize : text.FontSize;
                    if (size * scale >= 1)
                    {
                        RaylibUiFonts.Prepare(face, RaylibUiFonts.BucketFor(size * scale), text.Characters);
                    }
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            QueueHidden(children[i], scale, hidden);
        }
    }

    /// <summary>
    /// Gets the first picture of the interface as it stands ready without the window: the pictures of every
    /// shown canvas decoded side by side, so that the first frame only uploads them. Touches no OpenGL: the host
    /// calls it while the window opens.
    /// </summary>
    public static void PrepareFirstFrame() => PrepareFirstFrame(null);

    /// <summary>
    /// As <see cref="PrepareFirstFrame()"/>, and when the window's size is known ahead (<paramref name="screen"/>,
    /// in pixels) the letters of the shown texts are rasterised too, into atlases laid out in memory that the first
    /// frame uploads whole. A window that opens at another size draws its letters as any new screen does.
    /// </summary>
    public static void PrepareFirstFrame(Vector2? screen)
    {
        foreach (var canvas in Canvas.Sorted)
        {
            if (canvas.IsActiveAndEnabled)
            {
                if (screen != null)
                {
                    // Arranged as the first frame would, so that texts sit at their drawn sizes.
                    Layouts.LayoutNow(canvas.SceneObject);
                }

                UiTraversal.Collect(canvas, items);
                PrepareNew(items);
                if (screen is { } size)
                {
                    GatherTexts(canvas, items, size);
                    GatherShapes(canvas, size);
                }

                items.Clear();
            }
        }

        if (screen != null)
        {
            RaylibUiFonts.RasteriseAhead();
        }

        items.Clear();
    }

    /// <summary>
    /// Before a canvas is drawn: the pictures not on the card yet (a screen shown for the first time, or again
    /// after its pictures were let go) decoded together, on workers.
    /// </summary>
    private static void PrepareNew(List<UiDrawItem> drawn)
    {
        newPictures.Clear();
        foreach (var item in drawn)
        {
            if (item.Graphic is Image { Sprite.Texture: { } texture } && !RaylibUiTextures.IsUploaded(texture))
            {
                newPictures.Add(texture);
            }
        }

        if (newPictures.Count > 1)
        {
            RaylibUiTextures.DecodeAhead(newPictures);
        }

        newPictures.Clear();
    }

    /// <summary>Letters the canvas's texts need that their atlases lack are rasterised together before the canvas is drawn.</summary>
    private static void RasteriseNew(Canvas canvas, List<UiDrawItem> drawn, Vector2 screen)
    {
        GatherTexts(canvas, drawn, screen);
        RaylibUiFonts.RasteriseGathered();
    }

    /// <summary>Notes the letters the collected texts of a canvas lack, at the sizes they are drawn at in a window of <paramref name="screen"/> pixels.</summary>
    private static void GatherTexts(Canvas canvas, List<UiDrawItem> drawn, Vector2 screen)
    {
        foreach (var item in drawn)
        {
            if (item.Graphic is Text text && text.Face is { } face)
            {
                var layout = text.GetLayout();
                var map = Map(canvas, screen, item);
                var emPixels = layout.FontSize * MathF.Max(map.X.Length(), map.Y.Length());
                if (layout.Glyphs.Count > 0 && emPixels >= 1)
                {
                    RaylibUiFonts.Gather(face, RaylibUiFonts.BucketFor(emPixels), layout.Glyphs);
                }
            }
        }
    }

    /// <summary>Font atlases, masks and textures on the graphics card (textures from the cache it shares with the world).</summary>
    internal static int HeldCount => RaylibUiFonts.Count + RaylibUiShapes.Count + RaylibTextures.Count;

    /// <summary>Frees the fonts, masks and pictures decoded ahead that the renderer made (the host calls it before closing the window; the shared textures go with the cache).</summary>
    public static void Release()
    {
        RaylibUiFonts.ReleaseAll();
        RaylibUiShapes.ReleaseAll();
        RaylibUiTextures.ReleaseAll();
        prepareCountdown = 0;
    }

    /// <summary>Local space of the item's rectangle to window pixels (y down): origin and the images of the unit axes.</summary>
    private static Affine Map(Canvas canvas, Vector2 screen, UiDrawItem item)
    {
        var t = item.Graphic.Transform;
        var o = t.TransformPoint(Vector3.Zero);
        var x = t.TransformPoint(Vector3.UnitX) - o;
        var y = t.TransformPoint(Vector3.UnitY) - o;
        var origin = ToWindow(canvas, screen, new Vector2(o.X + item.Offset.X, o.Y + item.Offset.Y));
        var k = WindowScale(canvas, screen);
        return new Affine(origin, new Vector2(x.X * k.X, -x.Y * k.Y), new Vector2(y.X * k.X, -y.Y * k.Y));
    }

    private static Vector2 WindowScale(Canvas canvas, Vector2 screen) =>
        canvas.ScaleFactor * new Vector2(screen.X / canvas.ScreenSize.X, screen.Y / canvas.ScreenSize.Y);

    private static Vector2 ToWindow(Canvas canvas, Vector2 screen, Vector2 world)
    {
        // The canvas maps its world to its fitted window size; a window that changed size since the last
        // fit is covered in proportion until the next frame refits.
        var s = canvas.WorldToScreen(new Vector3(world, 0));
        var x = s.X * screen.X / canvas.ScreenSize.X;
        var y = s.Y * screen.Y / canvas.ScreenSize.Y;
        return new Vector2(x, screen.Y - y);
    }

    private static void SetClip(Canvas canvas, Vector2 screen, UiDrawItem item)
    {
        if (!item.Clipped)
        {
            itemClip = null;
            if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }

            return;
        }

        var box = ClipBox(canvas, screen, item);
        itemClip = box;
        var rect = new Vector4(box.Left, box.Top, box.Right, box.Bottom);
        if (scissorOn && rect == scissor)
        {
            return;
        }

        ScissorTo(box);
    }

    private static void DrawImage(Image image, Affine map)
    {
        var color = image.EffectiveColor(image.Color);
        if (image.Sprite is { } sprite)
        {
            var picture = RaylibUiTextures.Get(sprite.Texture);
            if (picture.Id == 0)
            {
                return;
            }

            image.BuildSpriteMesh(mesh);
            Emit(picture, color, map);
            return;
        }

        var pixelsPerUnit = MathF.Min(map.X.Length(), map.Y.Length());
        if (ShapeOf(image, pixelsPerUnit) is not var (r, border, soft))
        {
            // A plain rectangle samples the middle of a mask, which is white: it joins the run of the masks and pictures.
            image.BuildMesh(mesh, new Vector2(0.5f), new Vector2(0.5f), Vector4.Zero, Vector4.Zero, sliced: false);
            Emit(RaylibUiShapes.Mask(0, 0, 0, ring: false), color, map);
            return;
        }

        var corner = RaylibUiShapes.CornerPixels(r, border, soft);
        var n = (2f * corner) + 2;
        var local = corner / MathF.Max(pixelsPerUnit, 1e-4f);
        var slices = new Vector4(local);
        var uvSlices = new Vector4(corner / n);
        // Without its centre a bordered shape is only its ring (a focus frame, an outline).
        if (color.A > 0 && (image.FillCenter || border == 0))
        {
            image.BuildMesh(mesh, new Vector2(0, 1), new Vector2(1, 0), slices, uvSlices, sliced: true);
            Emit(RaylibUiShapes.Mask(r, border, soft, ring: false), color, map);
        }

        if (border > 0)
        {
            // The ring's middle slice samples only clear pixels of its mask: blended, it would change no pixel, but the
            // software rasteriser would still fill it (all of a panel's inside).
            var borderColor = image.EffectiveColor(image.BorderColor) with { A = image.BorderColor.A * image.Color.A * image.StateTint.A };
            image.BuildMesh(mesh, new Vector2(0, 1), new Vector2(1, 0), slices, uvSlices, sliced: true, centre: false);
            Emit(RaylibUiShapes.Mask(r, border, soft, ring: true), borderColor, map);
        }
    }

    /// <summary>A shape's corner radius, border width and softness in window pixels; null for a plain rectangle.</summary>
    private static (int Radius, int Border, int Soft)? ShapeOf(Image image, float pixelsPerUnit)
    {
        var size = image.RectTransform.Rect.Size;
        var radius = MathF.Min(image.CornerRadius, MathF.Min(size.X, size.Y) / 2);
        if (radius <= 0 && image.BorderWidth <= 0 && image.Softness <= 0)
        {
            return null;
        }

        return ((int)MathF.Round(radius * pixelsPerUnit),
            image.BorderWidth > 0 ? Math.Max(1, (int)MathF.Round(image.BorderWidth * pixelsPerUnit)) : 0,
            (int)MathF.Round(image.Softness * pixelsPerUnit));
    }

    /// <summary>The masks the collected shapes of a canvas are drawn with, worked out ahead (see <see cref="RaylibUiShapes.MakeAhead"/>).</summary>
    private static void GatherShapes(Canvas canvas, Vector2 screen)
    {
        foreach (var item in items)
        {
            if (item.Graphic is Image { Sprite: null } image)
            {
                var map = Map(canvas, screen, item);
                if (ShapeOf(image, MathF.Min(map.X.Length(), map.Y.Length())) is not var (r, border, soft))
                {
                    RaylibUiShapes.MakeAhead(0, 0, 0, ring: false);
                    continue;
                }

                // As drawn: the fill unless the shape is only its ring, and the ring when it has a border.
                if (image.EffectiveColor(image.Color).A > 0 && (image.FillCenter || border == 0))
                {
                    RaylibUiShapes.MakeAhead(r, border, soft, ring: false);
                }

                if (border > 0)
                {
                    RaylibUiShapes.MakeAhead(r, border, soft, ring: true);
                }
            }
        }
    }

    private static void DrawText(Text text, Affine map)
    {
        var layout = text.GetLayout();
        var face = text.Face;
        if (layout.Glyphs.Count == 0 || face == null)
        {
            return;
        }

        var emPixels = layout.FontSize * MathF.Max(map.X.Length(), map.Y.Length());
        if (emPixels < 1)
        {
            return;
        }

        var atlas = RaylibUiFonts.Get(face, RaylibUiFonts.BucketFor(emPixels), layout.Glyphs);
        var color = text.EffectiveColor(text.Color);
        var unitsPerPixel = layout.FontSize / atlas.EmPixels;
        if (text.ShadowColor.A > 0)
        {
            DrawGlyphs(layout, atlas, map, unitsPerPixel, text.ShadowOffset, text.ShadowColor with { A = text.ShadowColor.A * color.A });
        }

        if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
        {
            var outline = text.OutlineColor with { A = text.OutlineColor.A * color.A };
            var wide = text.OutlineWidth * map.Y.Length() > 2.5f;
            foreach (var d in wide ? wideOutlineDirections : outlineDirections)
            {
                DrawGlyphs(layout, atlas, map, unitsPerPixel, d * text.OutlineWidth, outline);
            }
        }

        DrawGlyphs(layout, atlas, map, unitsPerPixel, Vector2.Zero, color);
    }

    private static void DrawGlyphs(TextLayout layout, RaylibUiFonts.Atlas atlas, Affine map, float unitsPerPixel, Vector2 shift, EngineColor color)
    {
        var tex = atlas.Texture;
        lastTexture = tex;
        if (tex.Id == 0)
        {
            return;
        }

        var c = Bytes(color);
        var pad = atlas.Padding;
        if (c.A == 0 || (overCount > 0 && GlyphsHidden(layout, atlas, map, unitsPerPixel, shift)))
        {
            return;
        }

        foreach (var g in layout.Glyphs)
        {
            if (!atlas.TryGlyph(g.Codepoint, out var rect, out var ox, out var oy))
            {
                continue;
            }

            var (p0, ex, ey) = GlyphQuad(g, rect, ox, oy, atlas, map, unitsPerPixel, shift);
            var u0 = (rect.X - pad) / tex.Width;
            var v0 = (rect.Y - pad) / tex.Height;
            var u1 = (rect.X + rect.Width + pad) / tex.Width;
            var v1 = (rect.Y + rect.Height + pad) / tex.Height;
            Begin(tex.Id, 4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(p0, p0 + ex, p0 + ex + ey, p0 + ey, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        RaylibDrawCalls.Observe();
    }

    /// <summary>A glyph's quad in the window: a corner and the images of its two sides.</summary>
    private static (Vector2 Corner, Vector2 Across, Vector2 Down) GlyphQuad(PlacedGlyph g, Rectangle rect, float ox, float oy, RaylibUiFonts.Atlas atlas, Affine map, float unitsPerPixel, Vector2 shift)
    {
        // Local y is up; the atlas counts down from a line top one ascender above the baseline.
        var pad = atlas.Padding;
        var left = g.Pen.X + shift.X + ((ox - pad) * unitsPerPixel);
        var top = g.Pen.Y + shift.Y + ((atlas.AscentPixels - oy + pad) * unitsPerPixel);
        var w = (rect.Width + (2 * pad)) * unitsPerPixel;
        var h = (rect.Height + (2 * pad)) * unitsPerPixel;
        var p0 = map.Apply(new Vector2(left, top));
        if (map.X.Y == 0 && map.Y.X == 0)
        {
            // Whole window pixels keep letters drawn at their atlas size sharp.
            p0 = new Vector2(MathF.Round(p0.X), MathF.Round(p0.Y));
        }

        return (p0, map.X * w, map.Y * -h);
    }

    /// <summary>True when every glyph quad of the pass lies inside the cover drawn later (a text partly under it is drawn whole).</summary>
    private static bool GlyphsHidden(TextLayout layout, RaylibUiFonts.Atlas atlas, Affine map, float unitsPerPixel, Vector2 shift)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var g in layout.Glyphs)
        {
            if (atlas.TryGlyph(g.Codepoint, out var rect, out var ox, out var oy))
            {
                var (p0, ex, ey) = GlyphQuad(g, rect, ox, oy, atlas, map, unitsPerPixel, shift);
                lo = Vector2.Min(lo, Vector2.Min(Vector2.Min(p0, p0 + ex), Vector2.Min(p0 + ey, p0 + ex + ey)));
                hi = Vector2.Max(hi, Vector2.Max(Vector2.Max(p0, p0 + ex), Vector2.Max(p0 + ey, p0 + ex + ey)));
            }
        }

        return lo.X <= hi.X && Hidden(lo.X, lo.Y, hi.X, hi.Y);
    }

    private static string Describe(Graphic graphic) => graphic switch
    {
        Image { Sprite: { } sprite } => $"picture {sprite.Texture.FilePath}",
        Image image => $"shape r{image.CornerRadius:0} b{image.BorderWidth:0} s{image.Softness:0}",
        Text text => $"text '{text.Characters.ToString()}'",
        _ => graphic.GetType().Name,
    };

    /// <summary>Draws the polygons of <see cref="mesh"/> with a picture (its texture coordinates mapped to where it lies in its texture) and colour.</summary>
    private static void Emit(RaylibUiTextures.Region picture, EngineColor color, Affine map)
    {
        lastTexture = picture.Texture;
        // Wholly clear (a fade's first frame): blending it would change no pixel.
        var c = Bytes(color);
        if (mesh.PolygonCount == 0 || c.A == 0)
        {
            return;
        }

        // Raylib culls back faces: front faces have a negative cross product in window coordinates (y down),
        // which counter-clockwise local polygons (y up) keep under an unmirrored map; a mirrored map reverses them.
        var mirrored = Cross(map.X, map.Y) > 0;
        var kept = KeptRows(picture);
        var bandCount = -1;
        if (overCount > 0)
        {
            var (lo, hi) = Bounds(map);
            bandCount = BandsFor(lo.X, lo.Y, hi.X, hi.Y);
        }

        if (bandCount < 0)
        {
            EmitMesh(picture, c, map, mirrored, kept);
        }
        else if (bandCount > 0)
        {
            for (var b = 0; b < bandCount; b++)
            {
                ScissorTo(bands[b]);
                EmitMesh(picture, c, map, mirrored, kept);
            }

            RestoreItemClip();
        }

        Rlgl.SetTexture(0);
        RaylibDrawCalls.Observe();
    }

    private static void EmitMesh(RaylibUiTextures.Region picture, Raylib_cs.Color c, Affine map, bool mirrored, (float Top, float Bottom)? kept)
    {
        for (var i = 0; i < mesh.PolygonCount; i++)
        {
            var (start, count) = mesh.Polygon(i);
            fan.Clear();
            for (var k = 0; k < count; k++)
            {
                fan.Add(mesh.Vertices[start + k]);
            }

            if (kept is { } rows)
            {
                // Rows a trimmed picture leaves out are clear: the software rasteriser need not fill them.
                ClipV(fan, rows.Top, keepAbove: true);
                ClipV(fan, rows.Bottom, keepAbove: false);
            }

            EmitFan(fan, picture.Id, c, map, picture, mirrored);
        }
    }

    /// <summary>The window-pixel bounds of <see cref="mesh"/> under the map.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Affine map)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = map.Apply(vertices[i].Position);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        return (lo, hi);
    }

    /// <summary>
    /// For a picture whose texture keeps only some of its rows, the span of picture v (0 at the top row) those rows
    /// cover; null for a texture that holds the whole picture (its cell of a page, or all its rows).
    /// </summary>
    private static (float Top, float Bottom)? KeptRows(RaylibUiTextures.Region picture)
    {
        // Texture v = offset + v · scale: the texture's rows are v from −offset / scale to (1 − offset) / scale.
        if (picture.UvScale.Y <= 1.0001f)
        {
            return null;
        }

        var top = -picture.UvOffset.Y / picture.UvScale.Y;
        return (top, top + (1 / picture.UvScale.Y));
    }

    /// <summary>Cuts a convex polygon at picture v = <paramref name="v"/>, keeping the side above (smaller v) or below it.</summary>
    private static void ClipV(List<UiVertex> polygon, float v, bool keepAbove)
    {
        if (polygon.Count == 0)
        {
            return;
        }

        clipped.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var aIn = keepAbove ? a.Uv.Y >= v : a.Uv.Y <= v;
            var bIn = keepAbove ? b.Uv.Y >= v : b.Uv.Y <= v;
            if (aIn)
            {
                clipped.Add(a);
            }

            if (aIn != bIn)
            {
                var t = (v - a.Uv.Y) / (b.Uv.Y - a.Uv.Y);
                clipped.Add(new UiVertex(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t)));
            }
        }

        polygon.Clear();
        polygon.AddRange(clipped);
    }

    /// <summary>Sends a convex polygon as a fan of quads from its first corner.</summary>
    private static void EmitFan(List<UiVertex> vertices, uint textureId, Raylib_cs.Color c, Affine map, RaylibUiTextures.Region picture, bool mirrored)
    {
        var count = vertices.Count;
        if (count < 3)
        {
            return;
        }

        Begin(textureId, 4 * ((count - 1) / 2));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);

        // Two triangles per quad: (0, k, k+1) and (0, k+1, k+2).
        for (var k = 1; k + 1 < count; k += 2)
        {
            var a = vertices[0];
            var b = vertices[k];
            var m = vertices[k + 1];
            var d = vertices[Math.Min(k + 2, count - 1)];
            if (mirrored)
            {
                (b, d) = (d, b);
            }

            Vertex(map.Apply(a.Position), picture.Map(a.Uv));
            Vertex(map.Apply(b.Position), picture.Map(b.Uv));
            Vertex(map.Apply(m.Position), picture.Map(m.Uv));
            Vertex(map.Apply(d.Position), picture.Map(d.Uv));
        }

        Rlgl.End();
    }

    /// <summary>
    /// Starts quads with a texture, as Raylib's own drawing does: the texture first, then the mode. (A
    /// switch of the batch's mode resets the draw's texture, and a texture switch opens a draw in quad mode,
    /// so quads are the mode that keeps its texture.)
    /// </summary>
    private static void Begin(uint textureId, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A front-facing quad over four window corners given in turn, whichever way they wind.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Vertex(a, ua);
        if (Cross(b - a, c - a) < 0)
        {
            Vertex(b, ub);
            Vertex(c, uc);
            Vertex(d, ud);
        }
        else
        {
            Vertex(d, ud);
            Vertex(c, uc);
            Vertex(b, ub);
        }
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Raylib_cs.Color Bytes(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
            (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    private static Vector2[] Directions(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * 2 * MathF.PI / n), MathF.Sin(i * 2 * MathF.PI / n))).ToArray();

    /// <summary>p ↦ Origin + p.x · X + p.y · Y.</summary>
    private readonly record struct Affine(Vector2 Origin, Vector2 X, Vector2 Y)
    {
        public Vector2 Apply(Vector2 p) => Origin + (p.X * X) + (p.Y * Y);
    }
}
