using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Logging;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Backends;

/// <summary>
/// Draws the world through the main camera: the background colour, then every renderer in draw order
/// (<see cref="RenderQueue"/>). With no camera the window is cleared to black. While the camera's object
/// carries an enabled <see cref="BlurEffect"/>, the world goes into an off-screen picture that is blurred and
/// then drawn to the window, under the interface that the host draws next. Call between BeginDrawing and
/// EndDrawing on the window's thread.
/// </summary>
public static partial class RaylibWorldRenderer
{
    /// <summary>A tiled sprite draws at most this many tiles (a guard against a tiny tile on a huge board).</summary>
    private const int MaxTiles = 4096;

    // OpenGL enums for a plain copy: result = source (blend factors ONE, ZERO; equation FUNC_ADD).
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    private static readonly RenderQueue Queue = new();
    private static readonly List<Texture> NewTextures = new();
    private static readonly List<ShaderSource> LoadedShaders = new();
    private static Vector2[] screenPoints = new Vector2[256];
    private static RenderTexture2D blurA;
    private static RenderTexture2D blurB;
    private static int targetWidth;
    private static int targetHeight;
    private static int targetDownsample = -1;
    private static bool blurPrepared;

    /// <summary>Renderers drawn in the last frame (after culling): for tests and the frame benchmark.</summary>
    public static int DrawnLastFrame { get; private set; }

    /// <summary>False when the last frame's first sprite was opaque and covered the whole view, so nothing was cleared under it.</summary>
    public static bool ClearedLastFrame { get; private set; }

    /// <summary>True when the last frame went through the blur.</summary>
    public static bool BlurredLastFrame { get; private set; }

    public static void Draw(int width, int height)
    {
        DrawnLastFrame = 0;
        BlurredLastFrame = false;
        var camera = Camera.Main;
        var background = (camera?.BackgroundColor ?? Rendering.Color.Black).ToRaylib();
        var blur = camera == null ? null : ActiveBlur(camera);
        if (blur == null || width <= 0 || height <= 0)
        {
            if (camera == null)
            {
                Raylib.ClearBackground(background);
                ClearedLastFrame = true;
                return;
            }

            DrawWorld(camera, width, height, background);
            return;
        }

        // The picture is blurred anyway, so the world is drawn straight into the shrunk picture: a quarter
        // (or less) of the pixels to fill, and no full-size copy.
        var (effect, handle) = blur.Value;
        EnsureTargets(width, height, Math.Clamp(effect.Downsample, 0, 4));
        var aw = blurA.Texture.Width;
        var ah = blurA.Texture.Height;
        var spread = Math.Max(effect.BlurSize, 0);
        var iterations = Math.Clamp(effect.Iterations, 1, 8);
        var timed = RaylibGlTiming.On;
        if (timed)
        {
            RaylibGlTiming.Begin();
        }

        // A world that draws exactly what it drew for the picture the blur holds (a result screen over a
        // standing bike) is neither drawn nor blurred again: the picture is laid over the window as it is.
        Queue.Collect();
        RecordWorld(camera!, aw, ah, background, handle.Shader.Id, spread, iterations);
        BlurReused = blurHolds && worldRecord.SameAs(blurredRecord);
        if (!BlurReused)
        {
            if (CopiesFromWindow)
            {
                BeginWindowCorner(aw, ah);
                DrawWorld(camera!, aw, ah, background, collect: false);
                EndWindowCorner(blurA, aw, ah);
            }
            else
            {
                Raylib.BeginTextureMode(blurA);
                worldTarget = blurA;
                DrawWorld(camera!, aw, ah, background, collect: false);
                worldTarget = null;
                Raylib.EndTextureMode();
            }

            if (timed)
            {
                RaylibGlTiming.End($"blurred world {aw}x{ah}");
                RaylibGlTiming.Begin();
            }
        }

        // Copies ignore alpha: the world picture is opaque, whatever translucent sprites did to its alpha.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        if (!BlurReused)
        {
            Passes(handle, spread, iterations);
            blurredRecord.TakeFrom(worldRecord);
            blurHolds = true;
            if (timed)
            {
                RaylibGlTiming.End("blur passes");
                RaylibGlTiming.Begin();
            }
        }

        LayOver(width, height, aw, ah);
        Raylib.EndBlendMode();
        if (timed)
        {
            RaylibGlTiming.End(BlurReused ? "blurred world to the window (kept)" : "blurred world to the window");
        }

        BlurredLastFrame = true;
    }

    /// <summary>
    /// The blurred picture stretched over the window, but not where an opaque panel of the interface will set every
    /// pixel anyway: there it is drawn through the boxes around the panels (the same pixels elsewhere, as the same
    /// quad is cut by the scissor only).
    /// </summary>
    private static void LayOver(int width, int height, int aw, int ah)
    {
        Span<RaylibUiRenderer.Box> around = stackalloc RaylibUiRenderer.Box[RaylibUiRenderer.MostBands];
        var n = RaylibUiRenderer.LeavesOutCovered ? RaylibUiRenderer.WindowBands(width, height, around) : -1;
        for (var i = 0; i < (n < 0 ? 1 : n); i++)
        {
            if (n > 0)
            {
                var b = around[i];
                Raylib.BeginScissorMode(b.Left, b.Top, b.Right - b.Left, b.Bottom - b.Top);
            }

            Raylib.DrawTexturePro(blurA.Texture, new Rectangle(0, 0, aw, -ah), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
            RaylibDrawCalls.Observe();
            if (n > 0)
            {
                Raylib.EndScissorMode();
            }
        }

        LaidOverBands = Math.Max(n, 0);
    }

    /// <summary>Boxes the last blurred world was laid over the window through (0: over all of it).</summary>
    public static int LaidOverBands { get; private set; }

    /// <summary>
    /// Gets the default blur ready before a screen first asks for it: the shader compiled, the off-screen pictures
    /// made and one pass run, so that the driver has built its program too. The first blurred frame (a result
    /// screen) then costs what any blurred frame does. Runs once; a missing or broken shader is left to the blur
    /// itself to report.
    /// </summary>
    public static void PrepareBlur(int width, int height)
    {
        if (blurPrepared || width <= 0 || height <= 0)
        {
            return;
        }

        blurPrepared = true;
        var source = Resources.ResourceStore.Load<ShaderSource>("Shaders/" + BlurEffect.DefaultShaderName);
        if (source == null)
        {
            return;
        }

        var h = Compile(source);
        if (!h.Ok)
        {
            return;
        }

        EnsureTargets(width, height, BlurEffect.DefaultDownsample);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Passes(h, BlurEffect.DefaultBlurSize, BlurEffect.DefaultIterations);
        Raylib.EndBlendMode();
        ForgetBlurred();
    }

    /// <summary>Frees the off-screen pictures and shaders (the window is closing).</summary>
    public static void Release()
    {
        if (targetDownsample >= 0)
        {
            Raylib.UnloadRenderTexture(blurA);
            Raylib.UnloadRenderTexture(blurB);
            targetDownsample = -1;
            blurPrepared = false;
            ForgetBlurred();
        }

        foreach (var s in LoadedShaders)
        {
            if (s.Native is ShaderHandle { Ok: true } h)
            {
                Raylib.UnloadShader(h.Shader);
            }

            s.Native = null;
        }

        LoadedShaders.Clear();
        ReleaseGroupTarget();
        ReleaseCorner();
    }

    /// <summary>
    /// Draws the world's renderers in order; while <see cref="RaylibGeometry.Recording"/> is set, writes down what
    /// would be drawn instead (and changes no OpenGL state). <paramref name="collect"/>: gather the renderers first
    /// (false when this frame's are gathered already).
    /// </summary>
    private static void DrawWorld(Camera camera, int width, int height, Raylib_cs.Color background, bool collect = true)
    {
        if (collect)
        {
            Queue.Collect();
        }

        var record = RaylibGeometry.Recording;
        var centre = camera.Transform.Position;
        var ppu = camera.PixelsPerUnit(height);

        // World to window pixels: x right from the left edge, y down from the top edge.
        var view = new Affine2D(ppu, 0, 0, -ppu, (width * 0.5f) - (centre.X * ppu), (height * 0.5f) + (centre.Y * ppu));

        // Pictures that are new this frame (a scene's first frame) are decoded together before anything is drawn.
        var items = Queue.Items;
        NewTextures.Clear();
        foreach (ref readonly var item in items)
        {
            if (item.Renderer is SpriteRenderer { Sprite.Texture: { Native: null } texture })
            {
                NewTextures.Add(texture);
            }
        }

        if (NewTextures.Count > 1)
        {
            RaylibTextures.UploadAll(NewTextures);
        }

        // A sky that covers the whole view with opaque pixels needs no clear under it, nor blending.
        var covered = items.Length > 0 && CoversView(items[0], view, width, height);
        ClearedLastFrame = !covered;
        if (record != null)
        {
            record.Note(covered ? 1u : 0u);
            record.Note((uint)background.R | ((uint)background.G << 8) | ((uint)background.B << 16) | ((uint)background.A << 24));
        }
        else
        {
            if (!covered)
            {
                Raylib.ClearBackground(background);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }

        var drawn = 0;
        frameStamp++;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (record == null && i == 0 && covered)
            {
                Rlgl.DisableColorBlend();
            }
            else if (record == null && i == 1 && covered)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }

            if (item.Group is { Alpha: < 1 } group)
            {
                // A fading group is drawn whole, where its first renderer comes in the order.
                if (group.DrawnStamp != frameStamp)
                {
                    group.DrawnStamp = frameStamp;
                    drawn += DrawGroup(group, items[i..], view, ppu, width, height);
                }

                continue;
            }

            var ok = item.Renderer switch
            {
                SpriteRenderer s => DrawSprite(s, view.Then(item.World), width, height),
                LineRenderer l => DrawLine(l, l.UseWorldSpace ? view : view.Then(item.World), ppu, width, height),
                _ => false,
            };
            if (ok)
            {
                drawn++;
            }
        }

        if (record == null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
        }

        DrawnLastFrame = drawn;
    }

    /// <summary>
    /// Whether the item is a plain sprite of a fully opaque picture, untinted by alpha, whose upright rectangle
    /// holds every pixel centre of the view.
    /// </summary>
    private static bool CoversView(in RenderItem item, in Affine2D view, int width, int height)
    {
        if (item.Renderer is not SpriteRenderer { Sprite: { } sprite } r || r.DrawMode != SpriteDrawMode.Simple
            || r.Color.A < 1 || !RaylibTextures.IsOpaque(sprite.Texture))
        {
            return false;
        }

        var m = view.Then(item.World);
        if (m.B != 0 || m.C != 0)
        {
            return false;
        }

        var size = r.DrawnSize;
        var a = m.Apply(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var b = m.Apply((1 - sprite.Pivot.X) * size.X, (1 - sprite.Pivot.Y) * size.Y);
        const float Centre = 0.25f;
        return MathF.Min(a.X, b.X) <= Centre && MathF.Max(a.X, b.X) >= width - Centre
            && MathF.Min(a.Y, b.Y) <= Centre && MathF.Max(a.Y, b.Y) >= height - Centre;
    }

    private static bool DrawSprite(SpriteRenderer r, Affine2D m, int width, int height)
    {
        var sprite = r.Sprite;
        if (sprite == null || r.Color.A <= 0)
        {
            return false;
        }

        var size = r.DrawnSize;
        if (size.X <= 0 || size.Y <= 0)
        {
            return false;
        }

        // A flip mirrors the local picture about the pivot.
        if (r.FlipX || r.FlipY)
        {
            m = m.Then(new Affine2D(r.FlipX ? -1 : 1, 0, 0, r.FlipY ? -1 : 1, 0, 0));
        }

        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        if (!RaylibGeometry.Visible(m, x0, y0, x1, y1, width, height))
        {
            // Out of view for now, but in the scene: its picture stays on the card.
            RaylibTextures.Touch(sprite.Texture);
            return false;
        }

        var texture = sprite.Texture;
        var axes = m.AxisScale;
        var unitsPerPixel = 1 / sprite.PixelsPerUnit;
        var drawScale = MathF.Min(axes.X, axes.Y) * unitsPerPixel;
        var native = RaylibTextures.Get(texture, drawScale);
        var rows = RaylibTextures.RowsOf(texture);
        float tw = Math.Max(native.Width, 1);
        float th = Math.Max(rows.Full, 1);

        // A picture that shares a page lies at its origin there; a trimmed one's rows map into those it keeps.
        var origin = RaylibTextures.OriginOf(texture);
        var rect = sprite.Rect;
        var u0 = (origin.X + rect.X) / tw;
        var u1 = (origin.X + rect.X + rect.Z) / tw;
        var vTop = rows.V((origin.Y + rect.Y) / th);
        var vBottom = rows.V((origin.Y + rect.Y + rect.W) / th);

        RaylibGeometry.Begin(native, r.Color.ToRaylib());
        switch (r.DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != Vector4.Zero:
                var b = sprite.Border;
                RaylibGeometry.NineSlice(
                    m, x0, y0, x1, y1, b * unitsPerPixel, u0, vBottom, u1, vTop,
                    new Vector4(b.X / tw, rows.Span(b.Y / th), b.Z / tw, rows.Span(b.W / th)));
                break;
            case SpriteDrawMode.Tiled:
                var tile = sprite.BoundsSize;
                RaylibGeometry.Tiled(m, x0, y0, x1, y1, tile.X, tile.Y, u0, vBottom, u1, vTop, MaxTiles, width, height);
                break;
            case SpriteDrawMode.Simple when drawScale >= 0.25f && RaylibTextures.CoverageOf(texture) is { } coverage
                                           && rect == new Vector4(0, 0, texture.Width, texture.Height):
                RaylibGeometry.Covered(m, x0, y0, x1, y1, coverage, texture.Width, texture.Height, origin, new Vector2(tw, th), rows, width, height);
                break;
            default:
                RaylibGeometry.Quad(m, x0, y0, x1, y1, u0, vBottom, u1, vTop);
                break;
        }

        RaylibGeometry.End();
        return true;
    }

    /// <summary>The line in window pixels: a quad per segment, discs at the joints and ends.</summary>
    private static bool DrawLine(LineRenderer r, Affine2D toScreen, float ppu, int width, int height)
    {
        var points = r.Points;
        var n = points.Count;
        var halfWidth = r.DrawnWidth * 0.5f * ppu;
        if (n == 0 || halfWidth <= 0 || r.Color.A <= 0)
        {
            return false;
        }

        if (screenPoints.Length < n)
        {
            screenPoints = new Vector2[Math.Max(n, screenPoints.Length * 2)];
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = toScreen.Apply(points[i].X, points[i].Y);
            screenPoints[i] = p;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        if (maxX + halfWidth < 0 || maxY + halfWidth < 0 || minX - halfWidth > width || minY - halfWidth > height)
        {
            return false;
        }

        uint textureId;
        float uPerPixel;
        if (r.Texture is { } t)
        {
            var native = RaylibTextures.GetRepeating(t);
            textureId = native.Id;

            // One repetition of the picture is as long as the thickness times the picture's aspect ratio.
            var tile = 2 * halfWidth * Math.Max(native.Width, 1) / Math.Max(native.Height, 1);
            uPerPixel = 1 / tile;
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
            uPerPixel = 0;
        }

        RaylibGeometry.Begin(textureId, r.Color.ToRaylib());
        var u = 0f;
        var dir = new Vector2(1, 0);
        for (var i = 0; i < n - 1; i++)
        {
            var a = screenPoints[i];
            var b = screenPoints[i + 1];
            var d = b - a;
            var len = d.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            dir = d / len;
            var normal = new Vector2(-dir.Y, dir.X) * halfWidth;
            var uEnd = u + (len * uPerPixel);
            if (SegmentOnScreen(a, b, halfWidth, width, height))
            {
                if (i == 0 ? r.RoundCaps : r.RoundJoints)
                {
                    RaylibGeometry.Disc(a, halfWidth, dir, u, uPerPixel);
                }

                RaylibGeometry.Vertex(a + normal, u, 0);
                RaylibGeometry.Vertex(a - normal, u, 1);
                RaylibGeometry.Vertex(b - normal, uEnd, 1);
                RaylibGeometry.Vertex(b + normal, uEnd, 0);
                if (i == n - 2 && r.RoundCaps)
                {
                    RaylibGeometry.Disc(b, halfWidth, dir, uEnd, uPerPixel);
                }
            }

            u = uEnd;
        }

        if (n == 1 && r.RoundCaps)
        {
            RaylibGeometry.Disc(screenPoints[0], halfWidth, dir, 0, uPerPixel);
        }

        RaylibGeometry.End();
        return true;
    }

    private static bool SegmentOnScreen(Vector2 a, Vector2 b, float pad, int width, int height) =>
        MathF.Max(a.X, b.X) + pad >= 0 && MathF.Max(a.Y, b.Y) + pad >= 0 &&
        MathF.Min(a.X, b.X) - pad <= width && MathF.Min(a.Y, b.Y) - pad <= height;

    /// <summary>The shader of the camera's first enabled blur, compiled on first use; null when there is none or it failed.</summary>
    private static (BlurEffect Effect, ShaderHandle Handle)? ActiveBlur(Camera camera)
    {
        var effects = camera.ImageEffects;
        for (var i = 0; i < effects.Count; i++)
        {
            if (effects[i] is BlurEffect blur && blur.Shader is { } source)
            {
                var h = Compile(source);
                return h.Ok ? (blur, h) : null;
            }
        }

        return null;
    }

    private static unsafe ShaderHandle Compile(ShaderSource source)
    {
        if (source.Native is ShaderHandle done)
        {
            return done;
        }

        var fragment = Marshal.StringToCoTaskMemUTF8(source.Fragment);
        var vertex = source.Vertex == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(source.Vertex);
        Shader shader;
        try
        {
            shader = Raylib.LoadShaderFromMemory((sbyte*)vertex, (sbyte*)fragment);
        }
        finally
        {
            Marshal.FreeCoTaskMem(fragment);
            if (vertex != IntPtr.Zero)
            {
                Marshal.FreeCoTaskMem(vertex);
            }
        }

        // Raylib falls back to its default shader when compiling or linking fails.
        var ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ok)
        {
            Log.Error($"Shader '{source.Name}' did not compile; the blur is skipped.");
        }

        var handle = ok ? Locations(shader) : ShaderHandle.Failed with { Shader = shader };
        source.Native = handle;
        LoadedShaders.Add(source);
        return handle;
    }

    private static void EnsureTargets(int width, int height, int downsample)
    {
        if (width == targetWidth && height == targetHeight && downsample == targetDownsample)
        {
            return;
        }

        if (targetDownsample >= 0)
        {
            Raylib.UnloadRenderTexture(blurA);
            Raylib.UnloadRenderTexture(blurB);
        }

        targetWidth = width;
        targetHeight = height;
        targetDownsample = downsample;
        ForgetBlurred();
        blurA = Target(Math.Max(1, width >> downsample), Math.Max(1, height >> downsample));
        blurB = Target(Math.Max(1, width >> downsample), Math.Max(1, height >> downsample));
    }

    /// <summary>
    /// An off-screen picture of colour alone: nothing drawn off-screen tests depth, and a depth buffer (what
    /// Raylib's render textures carry) costs as much memory again under a software renderer.
    /// </summary>
    private static unsafe RenderTexture2D Target(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var t = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (fbo == 0 || colour == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Raylib.UnloadRenderTexture(t);
            t = Raylib.LoadRenderTexture(w, h);
        }

        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private static void Pass(RenderTexture2D from, RenderTexture2D to, Shader shader, int stepLoc, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, stepLoc, step, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(
            from.Texture,
            new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height),
            new Rectangle(0, 0, to.Texture.Width, to.Texture.Height),
            Vector2.Zero,
            0,
            Raylib_cs.Color.White);
        RaylibDrawCalls.Observe();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

}
