using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Backends;

/// <summary>
/// The real window, under Xvfb: a small scene is drawn, the host keeps a picture of a frame, and its pixels
/// are compared with where the camera says things are. Skipped when there is no display.
/// </summary>
public sealed partial class RaylibHostTests : IDisposable
{
    private static readonly Color Sky = Color.Hex("#8FD3FF");
    private static readonly Color Red = Color.Hex("#E5484D");
    private static readonly Color Green = Color.Hex("#46B450");
    private static readonly Color Blue = Color.Hex("#2E86C9");
    private static readonly Color Yellow = Color.Hex("#FFD23F");
    private static readonly Color Ink = Color.Hex("#2B2A33");
    private static readonly Color White = Color.White;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "springbike-window-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        RaylibTextures.Packs = packedBefore;
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Without_a_display_the_host_says_why_in_one_line_and_returns_a_failure_code()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(RaylibHost.HasDisplay(out var none));
            Assert.Contains("xvfb-run", none);

            Environment.SetEnvironmentVariable("DISPLAY", ":987");
            Assert.False(RaylibHost.HasDisplay(out var closed));
            Assert.Contains("':987' cannot be opened", closed);

            Console.SetError(captured);
            using var host = new RaylibHost("test", dataFolder);
            Assert.Equal(1, host.Run());
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }

        var lines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("test: cannot open a window: the X display ':987' cannot be opened.", Assert.Single(lines));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_apart(string renderer, bool software) =>
        Assert.Equal(software, RaylibHost.IsSoftwareRenderer(renderer));

    [DisplayTheory]
    [InlineData(640, 360)]
    [InlineData(400, 300)]
    public void The_world_is_drawn_where_the_camera_says_in_draw_order(int width, int height)
    {
        Camera? camera = null;
        using var host = new RaylibHost("window test", dataFolder)
        {
            Width = width,
            Height = height,
            ScreenshotAfterFrames = 3,
        };
        Platform.Scenes.Scenes.Register("Test", _ => camera = BuildScene());
        Assert.Equal(0, host.Run("Test"));

        var picture = Assert.IsType<FramePicture>(host.Screenshot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(0, RaylibTextures.Count);

        Color At(float x, float y)
        {
            var p = camera!.WorldToScreenPoint(new Vector3(x, y, 0), width, height);
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        Assert.Multiple(
            () => Near(Sky, picture.PixelFromBottomLeft(1, 1), "background"),
            () => Near(Red, At(1.8f, 1), "red sprite"),
            () => Near(Green, At(2.4f, 1), "a larger sorting order is drawn over a smaller one, whatever z says"),
            () => Near(Blue, At(-2.2f, 1), "far sprite"),
            () => Near(Yellow, At(-1.7f, 1), "the nearer sprite is drawn over the farther one"),
            () => Near(White, At(-0.25f, -2), "flipped: the right half shows on the left"),
            () => Near(Red, At(0.25f, -2), "flipped: the left half shows on the right"),
            () => Near(Ink, At(-3, -1.4f), "a bar turned upright by 90°"),
            () => Near(Sky, At(-3.6f, -2), "beside the upright bar"),
            () => Near(Ink, At(0, -4.2f), "line"),
            () => Near(Sky, At(0, -3.9f), "above the line"),
            () => Near(Ink, At(4.1f, -4.2f), "round end of the line"),
            () => Near(Sky, At(4.3f, -4.2f), "past the round end"),
            () => Near(Ink, At(-4.8f, 3.5f), "sliced: the left border keeps its half unit"),
            () => Near(White, At(-4.3f, 3.5f), "sliced: the centre stretches (stretched whole, the border would reach here)"),
            () => Near(Ink, At(-2, 4.3f), "sliced: the top border"),
            () => Near(White, At(-2, 3.5f), "sliced: the middle"),
            () => Near(Red, At(2, 3.5f), "tiled: first tile, left half"),
            () => Near(White, At(2.5f, 3.5f), "tiled: first tile, right half"),
            () => Near(Red, At(3, 3.5f), "tiled: second tile"),
            () => Near(Red, At(4, 3.5f), "tiled: the cut-off third tile"),
            () => Near(Sky, At(4.4f, 3.5f), "past the tiled board"));
    }

    [DisplayFact]
    public void The_blur_softens_the_world_only_while_it_is_attached()
    {
        Camera? camera = null;
        var blurred = new List<bool>();
        using var host = new RaylibHost("blur test", dataFolder, AssetsFolder())
        {
            Width = 640,
            Height = 360,
            ScreenshotAfterFrames = 4,
        };
        host.FrameDrawn += h =>
        {
            blurred.Add(RaylibWorldRenderer.BlurredLastFrame);
            if (h.FramesDrawn == 2)
            {
                camera!.SceneObject.AddComponent<BlurEffect>();
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ => camera = BuildScene());
        Assert.Equal(0, host.Run("Test"));

        Assert.Equal([false, false, true, true], blurred);
        Assert.False(Log.Contains(LogLevel.Error, "shader"));
        var picture = host.Screenshot!;
        Color At(float x, float y)
        {
            var p = camera!.WorldToScreenPoint(new Vector3(x, y, 0), 640, 360);
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        // Just outside the red square's left edge the blur bleeds red into the sky; far away the sky is untouched.
        var edge = At(1.45f, 1);
        Assert.True(edge.R > Sky.R + 0.05f && edge.B < Sky.B - 0.05f, $"{edge} should mix red into the sky");
        Near(Sky, At(6, -1), "far from everything");
    }

    /// <summary>
    /// The blurred world drawn in the window's corner and copied out gives the picture that drawing it straight
    /// into the off-screen picture gives: same place, same way up, a fading group (drawn through a picture of its
    /// own, after which drawing goes back to the corner) in its place too. The picture is the first blurred
    /// frame's (the next frame keeps it), the one on which the group's picture is made: what was drawn before the
    /// group stays in the off-screen picture.
    /// </summary>
    [DisplayFact]
    public void The_blurred_world_copied_from_the_window_matches_the_one_drawn_off_screen()
    {
        FramePicture Blurred(bool copies)
        {
            using var host = new RaylibHost("blur copy test", dataFolder, AssetsFolder())
            {
                Width = 640,
                Height = 360,
                ScreenshotAfterFrames = 3,
            };
            host.FrameDrawn += h =>
            {
                RaylibWorldRenderer.CopiesFromWindow = copies;
                if (h.FramesDrawn == 1)
                {
                    Camera.Main!.SceneObject.AddComponent<BlurEffect>();
                }
            };
            Platform.Scenes.Scenes.Register("Test", _ =>
            {
                BuildScene();
                var ghost = new SceneObject("ghost");
                ghost.Transform.Position = new Vector3(4, -1, 0);
                ghost.AddComponent<RenderGroup>().Alpha = 0.5f;
                var part = new SceneObject("part");
                part.Transform.SetParent(ghost.Transform, worldPositionStays: false);
                var r = part.AddComponent<SpriteRenderer>();
                r.Sprite = new Sprite("part", new Texture("", 50, 50) { Pixels = Solid(50, 50, Blue) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 50, Vector4.Zero));
            });
            Assert.Equal(0, host.Run("Test"));
            Assert.True(RaylibWorldRenderer.BlurredLastFrame);
            return host.Screenshot!;
        }

        var drawn = Blurred(copies: false);
        var copied = Blurred(copies: true);
        var worst = 0;
        var at = (X: 0, Y: 0);
        for (var i = 0; i < drawn.Rgba.Length; i++)
        {
            if ((i & 3) != 3 && Math.Abs(drawn.Rgba[i] - copied.Rgba[i]) > worst)
            {
                worst = Math.Abs(drawn.Rgba[i] - copied.Rgba[i]);
                at = ((i / 4) % drawn.Width, (i / 4) / drawn.Width);
            }
        }

        Assert.True(worst <= 2, $"the copied picture is {worst}/255 off at ({at.X}, {at.Y}) from the top left");
    }

    /// <summary>
    /// The blur shader's one pass a direction, with its iterations folded in, gives the picture of the 9-tap
    /// shader run pass after pass: within 2/255 but for a strip along the edges, where the two clamp differently.
    /// </summary>
    [DisplayFact]
    public void The_folded_blur_gives_the_picture_of_the_passes_run_one_by_one()
    {
        const string NineTaps = """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec2 direction;
            out vec4 finalColor;
            const float weight[5] = float[](0.2270270270, 0.1945945946, 0.1216216216, 0.0540540541, 0.0162162162);
            void main()
            {
                vec4 sum = texture(texture0, fragTexCoord) * weight[0];
                for (int i = 1; i < 5; i++)
                {
                    vec2 offset = direction * float(i);
                    sum += texture(texture0, fragTexCoord + offset) * weight[i];
                    sum += texture(texture0, fragTexCoord - offset) * weight[i];
                }

                finalColor = sum * colDiffuse * fragColor;
            }
            """;

        FramePicture Blurred(ShaderSource? shader)
        {
            using var host = new RaylibHost("folded blur test", dataFolder, AssetsFolder())
            {
                Width = 640,
                Height = 360,
                ScreenshotAfterFrames = 3,
            };
            host.FrameDrawn += h =>
            {
                if (h.FramesDrawn == 1)
                {
                    var blur = Camera.Main!.SceneObject.AddComponent<BlurEffect>();
                    if (shader != null)
                    {
                        blur.Shader = shader;
                    }
                }
            };
            Platform.Scenes.Scenes.Register("Test", _ => BuildScene());
            Assert.Equal(0, host.Run("Test"));
            Assert.True(RaylibWorldRenderer.BlurredLastFrame);
            return host.Screenshot!;
        }

        var folded = Blurred(null);
        var iterated = Blurred(new ShaderSource("nine taps", NineTaps, null));

        // The folded kernel reaches 12 texels of the quarter-size picture: 48 window pixels.
        const int Edge = 48;
        var (inside, outside) = (0, 0);
        for (var y = 0; y < folded.Height; y++)
        {
            for (var x = 0; x < folded.Width; x++)
            {
                var i = ((y * folded.Width) + x) * 4;
                var d = Enumerable.Range(0, 3).Max(c => Math.Abs(folded.Rgba[i + c] - iterated.Rgba[i + c]));
                var near = x < Edge || y < Edge || x >= folded.Width - Edge || y >= folded.Height - Edge;
                (inside, outside) = near ? (inside, Math.Max(outside, d)) : (Math.Max(inside, d), outside);
            }
        }

        Assert.True(inside <= 2 && outside <= 8, $"the folded blur is {inside}/255 off inside and {outside}/255 off along the edges");
    }

    [DisplayFact]
    public void The_interface_renderer_gives_back_its_fonts_masks_and_textures_when_the_window_closes()
    {
        var held = new List<int>();
        using var host = new RaylibHost("release test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, QuitAfterFrames = 2 };
        host.FrameDrawn += _ => held.Add(RaylibUiRenderer.HeldCount);
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            BuildScene();
            var canvas = new SceneObject("canvas", rect: true).AddComponent<Springbike.Platform.UI.Canvas>();
            var card = UI.UiBuilder.Panel(canvas, "card", Vector2.Zero, new Vector2(200, 100));
            card.CornerRadius = 20;
            var picture = UI.UiBuilder.Panel(canvas, "picture", new Vector2(0, 60), new Vector2(40, 40));
            picture.Sprite = new Sprite("dot", new Texture("", 4, 4) { Pixels = Solid(4, 4, Red) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 4, Vector4.Zero));
            var label = UI.UiBuilder.Rect(canvas, "label", Vector2.Zero, new Vector2(200, 60)).SceneObject.AddComponent<Springbike.Platform.UI.Text>();
            label.Value = "Go 开始";
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.True(held.Count == 2 && held[^1] >= 3, $"the interface held {string.Join(", ", held)} things on the card while drawn");
        Assert.Equal(0, RaylibUiRenderer.HeldCount);
    }

    /// <summary>
    /// An opaque backdrop that covers the whole view is drawn without a clear under it and without blending,
    /// and what comes after it blends again; one that leaves a strip uncovered gets the clear.
    /// </summary>
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_backdrop_that_covers_the_view_replaces_the_clear(bool covering)
    {
        Camera? camera = null;
        var cleared = new List<bool>();
        using var host = new RaylibHost("backdrop test", dataFolder)
        {
            Width = 640,
            Height = 360,
            ScreenshotAfterFrames = 4,
        };
        host.FrameDrawn += _ => cleared.Add(RaylibWorldRenderer.ClearedLastFrame);
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            camera = BuildScene();
            var backdrop = new SceneObject("backdrop");
            var r = backdrop.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite("backdrop", new Texture("", 4, 4) { Pixels = Solid(4, 4, Blue) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 4, Vector4.Zero));
            r.SortingOrder = -100;
            backdrop.Transform.LocalScale = new Vector3(covering ? 20 : 12, 11, 1);

            var glass = new SceneObject("glass");
            glass.Transform.Position = new Vector3(3.5f, -1, 0);
            var g = glass.AddComponent<SpriteRenderer>();
            g.Sprite = new Sprite("glass", new Texture("", 4, 4) { Pixels = Solid(4, 4, White) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 4, Vector4.Zero));
            g.Color = new Color(1, 1, 1, 0.5f);
        });
        Assert.Equal(0, host.Run("Test"));

        // The first frame uploads the backdrop and learns that it is opaque.
        Assert.Equal(!covering, cleared[^1]);
        var picture = host.Screenshot!;
        Color At(float x, float y)
        {
            var p = camera!.WorldToScreenPoint(new Vector3(x, y, 0), 640, 360);
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        Near(covering ? Blue : Sky, picture.PixelFromBottomLeft(1, 180), "the left edge of the view");
        Near(Blue, At(-3.5f, 0.5f), "the backdrop");
        Near(Red, At(1.8f, 1), "a sprite over the backdrop");
        Near(new Color((1 + Blue.R) / 2, (1 + Blue.G) / 2, (1 + Blue.B) / 2, 1), At(3.5f, -1), "half-transparent white blends with the backdrop");
    }

    /// <summary>
    /// A large picture that is mostly transparent is drawn over its visible cells only: its red dots land where
    /// the whole picture would put them (top left, middle, and at the bottom right corner), nothing else shows.
    /// </summary>
    [DisplayFact]
    public void A_mostly_transparent_picture_shows_its_visible_parts_where_they_belong()
    {
        Camera? camera = null;
        Texture? texture = null;
        using var host = new RaylibHost("sparse test", dataFolder)
        {
            Width = 640,
            Height = 360,
            ScreenshotAfterFrames = 3,
        };
        var sparse = false;
        host.FrameDrawn += _ => sparse = RaylibTextures.CoverageOf(texture!) != null;
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Sky;

            // 512 × 512 pixels at 51.2 per unit: 10 × 10 units, the view's height.
            var pixels = new byte[512 * 512 * 4];
            foreach (var (x, y) in new[] { (40, 40), (250, 300), (500, 500) })
            {
                for (var i = 0; i < 12 * 12; i++)
                {
                    Put(pixels, ((y + (i / 12)) * 512) + x + (i % 12), Red);
                }
            }

            texture = new Texture("", 512, 512) { Pixels = pixels };
            var o = new SceneObject("sparse");
            o.AddComponent<SpriteRenderer>().Sprite = new Sprite("sparse", texture, new SpriteSettings(new Vector2(0.5f, 0.5f), 51.2f, Vector4.Zero));
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.True(sparse, "the picture is drawn by its visible cells");
        var picture = host.Screenshot!;
        Color AtTexel(float x, float y)
        {
            // Texel (x, y), row 0 at the top, to world units, then to the window.
            var p = camera!.WorldToScreenPoint(new Vector3((x / 51.2f) - 5, 5 - (y / 51.2f), 0), 640, 360);
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        Near(Red, AtTexel(46, 46), "the dot at the top left");
        Near(Red, AtTexel(256, 306), "the dot in the middle");
        Near(Red, AtTexel(506, 506), "the dot at the bottom right corner");
        Near(Sky, AtTexel(100, 100), "a transparent part");
        Near(Sky, AtTexel(256, 340), "below the middle dot");
    }

    /// <summary>A run that ends on its time limit and keeps a picture of the frame it quits on writes that picture.</summary>
    [DisplayFact]
    public void A_run_that_ends_on_its_time_limit_writes_the_picture_of_its_last_frame()
    {
        var file = Path.Combine(dataFolder, "last.png");
        using var host = new RaylibHost("time limit test", dataFolder)
        {
            Width = 320,
            Height = 180,
            QuitAfterSeconds = 0.3,
            ScreenshotOnQuit = true,
            ScreenshotPath = file,
        };
        Platform.Scenes.Scenes.Register("Test", _ => BuildScene());
        Assert.Equal(0, host.Run("Test"));

        Assert.True(File.Exists(file), "the last frame's picture is written");
        Assert.True(host.FramesDrawn > 1 && host.Screenshot != null, $"{host.FramesDrawn} frames drawn, the last one kept");
    }

    /// <summary>
    /// An interface picture whose texture keeps only the rows between its first and last visible ones is drawn
    /// over those rows alone: its two bands land where the whole picture puts them, and the clear rows above,
    /// between and below them show what is behind.
    /// </summary>
    [DisplayFact]
    public void An_interface_picture_with_clear_rows_left_off_shows_its_bands_where_they_belong()
    {
        Texture? texture = null;
        using var host = new RaylibHost("kept rows test", dataFolder) { Width = 640, Height = 360, ScreenshotAfterFrames = 3 };
        var kept = default(PictureRows);
        host.FrameDrawn += _ => kept = RaylibTextures.RowsOf(texture!);
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var canvas = new SceneObject("canvas", rect: true).AddComponent<Springbike.Platform.UI.Canvas>();
            UI.UiBuilder.Panel(canvas, "paper", Vector2.Zero, new Vector2(4000, 4000)).Color = White;
            var pixels = new byte[512 * 512 * 4];
            for (var i = 0; i < 512 * 20; i++)
            {
                Put(pixels, (150 * 512) + i, Red);
                Put(pixels, (330 * 512) + i, Blue);
            }

            texture = new Texture("", 512, 512) { Pixels = pixels };
            // The canvas is 1920 × 1080 units at any window size of that shape: the picture covers the window.
            UI.UiBuilder.Panel(canvas, "bands", Vector2.Zero, new Vector2(1920, 1080)).Sprite =
                new Sprite("bands", texture, new SpriteSettings(new Vector2(0.5f, 0.5f), 1, Vector4.Zero));
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.True(kept.Trimmed && kept.Count < 300, $"the texture keeps only the rows around the bands ({kept})");
        var picture = host.Screenshot!;
        Color AtRow(int row) => picture.PixelFromBottomLeft(320, (int)(360 * (1 - ((row + 0.5f) / 512))));
        Near(Red, AtRow(160), "the red band");
        Near(Blue, AtRow(340), "the blue band");
        Near(White, AtRow(60), "clear rows above the kept ones");
        Near(White, AtRow(250), "clear rows between the bands");
        Near(White, AtRow(450), "clear rows below the kept ones");
    }

    /// <summary>
    /// The pictures a scene shows in its first frame are decoded together: each still learns whether it is
    /// opaque and where it is visible, and draws as one by one would.
    /// </summary>
    [DisplayFact]
    public void Pictures_decoded_together_draw_as_they_would_one_by_one()
    {
        Camera? camera = null;
        var folder = Path.Combine(AssetsFolder(), "Sprites", "Backdrops", "meadow");
        var sky = new Texture(Path.Combine(folder, "sky.png"), 16, 512);
        var clouds = new Texture(Path.Combine(folder, "clouds.png"), 2048, 512);
        var learnt = (Opaque: false, Sparse: false, Clouds: false);
        using var host = new RaylibHost("decode test", dataFolder)
        {
            Width = 640,
            Height = 360,
            ScreenshotAfterFrames = 2,
        };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn == 1)
            {
                learnt = (RaylibTextures.IsOpaque(sky), RaylibTextures.CoverageOf(clouds) != null, RaylibTextures.IsOpaque(clouds));
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Red;
            var back = new SceneObject("sky").AddComponent<SpriteRenderer>();
            back.Sprite = new Sprite("sky", sky, new SpriteSettings(new Vector2(0.5f, 0.5f), 16f / 20, Vector4.Zero));
            back.SortingOrder = -10;
            new SceneObject("clouds").AddComponent<SpriteRenderer>().Sprite = new Sprite("clouds", clouds, new SpriteSettings(new Vector2(0.5f, 0.5f), 2048f / 20, Vector4.Zero));
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.Equal((true, true, false), learnt);
        var corner = host.Screenshot!.PixelFromBottomLeft(2, 2);
        Assert.True(corner.B > corner.R, $"the opaque sky covers the red clear colour: {corner}");
    }

    /// <summary>
    /// The first scene is registered and built while the window opens, and its interface pictures, decoded
    /// meanwhile, are on the very first frame; none is left decoded and not uploaded, and each keeps what the
    /// drawing knows of a picture read on the window's thread (opaque, the rows worth keeping).
    /// </summary>
    [DisplayFact]
    public void The_first_scene_is_built_while_the_window_opens_and_its_pictures_are_on_the_first_frame()
    {
        var folder = Path.Combine(AssetsFolder(), "Sprites", "Backdrops", "meadow");
        var sky = new Texture(Path.Combine(folder, "sky.png"), 16, 512);
        var clouds = new Texture(Path.Combine(folder, "clouds.png"), 2048, 512);
        var onFirstFrame = (Uploaded: 0, Waiting: -1);
        var onFirstFrameOpaque = (Sky: false, Clouds: true);
        var cloudsKept = default(PictureRows);
        var masksAhead = (Made: 0, Waiting: -1);
        using var host = new RaylibHost("first frame test", dataFolder) { Width = 320, Height = 180, ScreenshotAfterFrames = 1 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn == 1)
            {
                onFirstFrame = (RaylibTextures.Count, RaylibUiTextures.DecodedCount);

                // Looked over where they were decoded: the sky is drawn as opaque, the clouds only where they are.
                onFirstFrameOpaque = (RaylibTextures.IsOpaque(sky), RaylibTextures.IsOpaque(clouds));
                cloudsKept = RaylibTextures.RowsOf(clouds);
                masksAhead = RaylibUiShapes.Ahead;
            }
        };

        // Registered by the step that runs beside the window's opening: the scene must be built after it.
        Assert.Equal(0, host.Run("First", () => Platform.Scenes.Scenes.Register("First", _ =>
        {
            var canvas = new SceneObject("canvas", rect: true).AddComponent<Springbike.Platform.UI.Canvas>();
            UI.UiBuilder.Panel(canvas, "sky", Vector2.Zero, new Vector2(4000, 4000)).Sprite =
                new Sprite("sky", sky, new SpriteSettings(new Vector2(0.5f, 0.5f), 1, Vector4.Zero));
            UI.UiBuilder.Panel(canvas, "clouds", Vector2.Zero, new Vector2(200, 50)).Sprite =
                new Sprite("clouds", clouds, new SpriteSettings(new Vector2(0.5f, 0.5f), 10, Vector4.Zero));
            var card = UI.UiBuilder.Panel(canvas, "card", Vector2.Zero, new Vector2(300, 200));
            card.CornerRadius = 24;
            card.BorderWidth = 6;
        })));

        Assert.Equal((2, 0), onFirstFrame);
        Assert.Equal((true, false), (onFirstFrameOpaque.Sky, onFirstFrameOpaque.Clouds));
        Assert.True(cloudsKept.Trimmed && cloudsKept.Count < 512, $"the clouds' clear rows are left off the card ({cloudsKept})");
        Assert.True(masksAhead is { Made: 2, Waiting: 0 }, $"the card's fill and ring were worked out ahead and used: {masksAhead}");
        var corner = host.Screenshot!.PixelFromBottomLeft(2, 2);
        Assert.True(corner.B > 0.5f && corner.B > corner.R, $"the sky picture covers the first frame: {corner}");
    }

    /// <summary>
    /// A program may open the window first and make its host on a worker meanwhile: the run then draws in that
    /// window (not one of the host's own size) the scene whose loading the worker started, and a second run opens
    /// a window of its own again.
    /// </summary>
    [DisplayFact]
    public void A_window_opened_ahead_is_the_one_a_host_made_meanwhile_on_a_worker_runs_in()
    {
        Assert.True(RaylibHost.OpenWindowAhead("ahead test", 320, 180));
        var made = Task.Run(() =>
        {
            var host = new RaylibHost("ahead test", dataFolder) { Width = 640, Height = 360, ScreenshotAfterFrames = 2, RememberWindow = false };
            host.StartLoading("Ahead", () => Platform.Scenes.Scenes.Register("Ahead", _ => BuildScene()));
            return host;
        });
        using (var host = made.GetAwaiter().GetResult())
        {
            Assert.Throws<InvalidOperationException>(() => host.StartLoading("Ahead"));
            Assert.Equal(0, host.Run());
            Assert.Equal((320, 180), (host.Screenshot!.Width, host.Screenshot.Height));
            Near(Sky, host.Screenshot.PixelFromBottomLeft(1, 1), "the ahead window shows the scene the worker loaded");
        }

        using var again = new RaylibHost("own window test", dataFolder) { Width = 640, Height = 360, ScreenshotAfterFrames = 1, RememberWindow = false };
        Platform.Scenes.Scenes.Register("Own", _ => BuildScene());
        Assert.Equal(0, again.Run("Own"));
        Assert.Equal((640, 360), (again.Screenshot!.Width, again.Screenshot.Height));
    }

    /// <summary>
    /// A popup over a screen: a sky, a rounded button and a text partly under the panel, a text wholly under it,
    /// a masked picture reaching under it, a dim layer, then an opaque rounded panel with a border at a place and
    /// size that fall between pixels. Drawn with what the panel covers left out and then with everything drawn,
    /// the two pictures are the same, byte for byte. Over a blurred world (no sky), with a second panel beside the
    /// first that the dim also lies under, the world is laid over the window only around the panels.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_an_opaque_panel_covers_is_left_out_and_the_picture_stays_the_same(bool overBlurredWorld)
    {
        (FramePicture Picture, (int LeftOut, int Banded) Covered, int WorldBands) Draw(bool leaveOut)
        {
            RaylibUiRenderer.LeavesOutCovered = leaveOut;
            var covered = (0, 0);
            var worldBands = 0;
            using var host = new RaylibHost("covered test", dataFolder, AssetsFolder()) { Width = 641, Height = 361, ScreenshotAfterFrames = 2, RememberWindow = false };
            host.FrameDrawn += h => (covered, worldBands) = (RaylibUiRenderer.CoveredLastFrame, RaylibWorldRenderer.LaidOverBands);
            Platform.Scenes.Scenes.Register("Popup", _ => Popup(overBlurredWorld));
            Assert.Equal(0, host.Run("Popup"));
            return (host.Screenshot!, covered, worldBands);
        }

        try
        {
            var (left, covered, bands) = Draw(leaveOut: true);
            var (whole, none, noBands) = Draw(leaveOut: false);
            Assert.Equal((0, 0, 0), (none.LeftOut, none.Banded, noBands));
            Assert.True(covered.LeftOut >= 2 && covered.Banded >= 3, $"the texts under the panel are left out and the rest drawn around it: {covered}");
            Assert.True(overBlurredWorld == bands > 4, $"the world laid over through {bands} boxes");
            var differing = Enumerable.Range(0, whole.Rgba.Length / 4).Count(i => left.Rgba.AsSpan(i * 4, 4).SequenceCompareTo(whole.Rgba.AsSpan(i * 4, 4)) != 0);
            Assert.Equal(0, differing);
        }
        finally
        {
            RaylibUiRenderer.LeavesOutCovered = true;
        }
    }

    private static void Popup(bool overBlurredWorld)
    {
        var canvas = new SceneObject("canvas", rect: true).AddComponent<Springbike.Platform.UI.Canvas>();
        if (overBlurredWorld)
        {
            BuildScene().SceneObject.AddComponent<BlurEffect>();
        }
        else
        {
            var sky = new Texture(Path.Combine(AssetsFolder(), "Sprites", "Backdrops", "meadow", "sky.png"), 16, 512);
            UI.UiBuilder.Panel(canvas, "sky", Vector2.Zero, new Vector2(4000, 4000)).Sprite =
                new Sprite("sky", sky, new SpriteSettings(new Vector2(0.5f, 0.5f), 1, Vector4.Zero));
        }

        var button = UI.UiBuilder.Panel(canvas, "button", new Vector2(-350.3f, 40.7f), new Vector2(300, 160));
        button.Color = Blue;
        button.CornerRadius = 30;
        button.BorderWidth = 5;
        button.BorderColor = Ink;
        Label(canvas, "under", new Vector2(100.2f, 50.1f), "口口");
        Label(canvas, "partly", new Vector2(430, -200), "口口口");

        var window = UI.UiBuilder.Rect(canvas, "window", new Vector2(400.7f, 180.2f), new Vector2(200, 200));
        window.SceneObject.AddComponent<Springbike.Platform.UI.RectMask>();
        UI.UiBuilder.Panel(window, "behind", Vector2.Zero, new Vector2(400, 400)).Color = Green;

        UI.UiBuilder.Panel(canvas, "dim", Vector2.Zero, new Vector2(4000, 4000)).Color = new Color(0, 0, 0, 0.5f);
        var panel = UI.UiBuilder.Panel(canvas, "panel", new Vector2(13.3f, -7.7f), new Vector2(900.5f, 500.3f));
        panel.Color = White;
        panel.CornerRadius = 24;
        panel.BorderWidth = 6;
        panel.BorderColor = Ink;
        Label(canvas, "title", new Vector2(0, 150), "口");
        if (overBlurredWorld)
        {
            var side = UI.UiBuilder.Panel(canvas, "side", new Vector2(-690.4f, 100.6f), new Vector2(480.2f, 700.7f));
            side.Color = White;
            side.CornerRadius = 24;
            side.BorderWidth = 6;
            side.BorderColor = Ink;
        }
    }

    private static void Label(Springbike.Platform.UI.Canvas canvas, string name, Vector2 centre, string value)
    {
        var text = UI.UiBuilder.Rect(canvas, name, centre, new Vector2(300, 100)).SceneObject.AddComponent<Springbike.Platform.UI.Text>();
        text.Value = value;
        text.FontSize = 60;
        text.Color = Yellow;
        text.OutlineWidth = 3;
        text.OutlineColor = Ink;
    }

    /// <summary>The scene every window test draws; the camera shows x −5.3..5.3 at 640×360, y −5..5.</summary>
    private static Camera BuildScene()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Sky;

        // Sorting order beats z: green (order 1, farther) over red (order 0).
        Square("red", Red, new Vector3(2, 1, 0), order: 0);
        Square("green", Green, new Vector3(2.8f, 1, 5), order: 1);

        // Same order: the nearer (smaller z) yellow over the farther blue.
        Square("blue", Blue, new Vector3(-2, 1, 1), order: 0);
        Square("yellow", Yellow, new Vector3(-1.4f, 1, 0), order: 0);

        // A picture with a red left half and a white right half, flipped.
        var halves = Halves(50);
        var flipped = new SceneObject("flipped");
        flipped.Transform.Position = new Vector3(0, -2, 0);
        var f = flipped.AddComponent<SpriteRenderer>();
        f.Sprite = new Sprite("halves", new Texture("", 50, 50) { Pixels = halves }, new SpriteSettings(new Vector2(0.5f, 0.5f), 50, Vector4.Zero));
        f.FlipX = true;

        // A 2 × 0.4 bar turned upright about its centre.
        var bar = new SceneObject("bar");
        bar.Transform.Position = new Vector3(-3, -2, 0);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var b = bar.AddComponent<SpriteRenderer>();
        b.Sprite = new Sprite("bar", new Texture("", 100, 20) { Pixels = Solid(100, 20, Ink) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 50, Vector4.Zero));

        // A 3 × 3 unit nine-slice with half-unit ink borders, stretched to 6 × 2.
        var frame = new byte[30 * 30 * 4];
        for (var i = 0; i < 30 * 30; i++)
        {
            var (x, y) = (i % 30, i / 30);
            Put(frame, i, x < 5 || x >= 25 || y < 5 || y >= 25 ? Ink : White);
        }

        var sliced = new SceneObject("sliced");
        sliced.Transform.Position = new Vector3(-2, 3.5f, 0);
        var s = sliced.AddComponent<SpriteRenderer>();
        s.Sprite = new Sprite("frame", new Texture("", 30, 30) { Pixels = frame }, new SpriteSettings(new Vector2(0.5f, 0.5f), 10, new Vector4(5, 5, 5, 5)));
        s.DrawMode = SpriteDrawMode.Sliced;
        s.Size = new Vector2(6, 2);

        // One-unit tiles, red on the left half, across 2.5 units: the third tile is cut off at its middle.
        var tiled = new SceneObject("tiled");
        tiled.Transform.Position = new Vector3(3, 3.5f, 0);
        var t = tiled.AddComponent<SpriteRenderer>();
        t.Sprite = new Sprite("tile", new Texture("", 10, 10) { Pixels = Halves(10) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 10, Vector4.Zero));
        t.DrawMode = SpriteDrawMode.Tiled;
        t.Size = new Vector2(2.5f, 1);

        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Width = 0.3f;
        line.Color = Ink;
        line.Points.Add(new Vector3(-4, -4.2f, 0));
        line.Points.Add(new Vector3(4, -4.2f, 0));
        return camera;
    }

    /// <summary>A one-unit square of a colour (50 pixels at 50 pixels per unit).</summary>
    private static void Square(string name, Color color, Vector3 position, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, new Texture("", 50, 50) { Pixels = Solid(50, 50, color) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 50, Vector4.Zero));
        r.SortingOrder = order;
    }

    /// <summary>A square picture, red on the left half and white on the right.</summary>
    private static byte[] Halves(int size)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < size * size; i++)
        {
            Put(px, i, i % size < size / 2 ? Red : White);
        }

        return px;
    }

    private static byte[] Solid(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            Put(px, i, c);
        }

        return px;
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[(i * 4) + 0] = (byte)MathF.Round(c.R * 255);
        px[(i * 4) + 1] = (byte)MathF.Round(c.G * 255);
        px[(i * 4) + 2] = (byte)MathF.Round(c.B * 255);
        px[(i * 4) + 3] = 255;
    }

    private static void Near(Color expected, Color actual, string what)
    {
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Abs(expected.B - actual.B));
        Assert.True(d < 0.04f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>The repository's assets folder (for the blur shader), found upwards from the test binary.</summary>
    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Shaders", "MobileBlur.fs")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Shaders/MobileBlur.fs not found above " + AppContext.BaseDirectory);
    }
}
