using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.Backends;

/// <summary>
/// What the window keeps on the graphics card: glyph atlases that hold only the letters drawn, grow without
/// losing them and get a hidden screen's letters ready ahead; pictures let go while nothing draws them.
/// </summary>
public sealed class TextureMemoryTests : IDisposable
{
    private static readonly Color Paper = Color.Hex("#FDF6E3");
    private static readonly Color Ink = Color.Hex("#2B2A33");
    private static readonly Color Red = Color.Hex("#E5484D");

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "springbike-texture-memory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A letter is ink on the paper around it (not a box: the one-byte atlas is read as coverage), and its pixels
    /// in the atlas are the same after hundreds of other letters made the atlas grow.
    /// </summary>
    [DisplayFact]
    public void Letters_are_ink_on_clear_and_keep_their_pixels_when_the_atlas_grows()
    {
        byte[] before = [], after = [];
        (int W, int H) small = default, grown = default;
        Text? label = null;
        using var host = new RaylibHost("glyph test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, ScreenshotAfterFrames = 3, TargetFps = 0 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn != 2)
            {
                return;
            }

            var face = label!.Face!;
            var atlas = RaylibUiFonts.Get(face, 144, [new PlacedGlyph('口', Vector2.Zero)]);
            before = atlas.ReadGlyph('口');
            small = atlas.Size;
            var many = Enumerable.Range(0x4E00, 3000).Where(face.HasGlyph).Take(250).Select(c => new PlacedGlyph(c, Vector2.Zero)).ToList();
            RaylibUiFonts.Get(face, 144, many);
            after = atlas.ReadGlyph('口');
            grown = atlas.Size;
        };
        Platform.Scenes.Scenes.Register("Test", _ => label = InkOnPaper("口", 600));
        Assert.Equal(0, host.Run("Test"));

        Assert.True(before.Length > 0 && before.Any(b => b > 200), "the glyph has ink in the atlas");
        Assert.True(grown.W > small.W && grown.H > small.H, $"the atlas grew from {small} to {grown}");
        Assert.Equal(before, after);

        // The ink's bounding box on screen: strokes are ink, the middle of the square is paper.
        var picture = host.Screenshot!;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture.PixelFromBottomLeft(x, y).R < 0.5f)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        Assert.True(x1 - x0 > 20 && y1 - y0 > 20, $"ink from ({x0}, {y0}) to ({x1}, {y1})");
        var middle = picture.PixelFromBottomLeft((x0 + x1) / 2, (y0 + y1) / 2);
        Assert.True(middle.R > 0.9f, $"the middle of 口 is paper, not ink: {middle}");
    }

    /// <summary>
    /// An atlas that grows a batch of letters at a time stays little taller than the rows its letters fill (a
    /// quarter and a row at most, where doubling left up to half of it empty), and its height is never a power of
    /// two, so that a software renderer samples every atlas through the same compiled shader.
    /// </summary>
    [DisplayFact]
    public void A_growing_atlas_keeps_few_empty_rows_and_a_height_off_powers_of_two()
    {
        var heights = new List<int>();
        var emptyRows = new List<int>();
        Text? label = null;
        using var host = new RaylibHost("atlas rows test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, ScreenshotAfterFrames = 3, TargetFps = 0 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn != 2)
            {
                return;
            }

            var face = label!.Face!;
            var letters = Enumerable.Range(0x4E00, 3000).Where(face.HasGlyph).Take(240).ToList();
            RaylibUiFonts.Atlas? atlas = null;
            for (var i = 0; i < letters.Count; i += 12)
            {
                atlas = RaylibUiFonts.Get(face, 48, letters.Skip(i).Take(12).Select(c => new PlacedGlyph(c, Vector2.Zero)).ToList());
                heights.Add(atlas.Size.Height);
                emptyRows.Add(atlas.Size.Height - atlas.RowsInUse);
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ => label = InkOnPaper("口", 600));
        Assert.Equal(0, host.Run("Test"));

        Assert.True(heights.Distinct().Count() >= 3, $"the atlas grew: {string.Join(", ", heights)}");
        Assert.All(heights, height => Assert.False(BitOperations.IsPow2(height), $"an atlas {height} rows high"));

        // A row of 48 px letters is under 100 rows; growth adds a quarter, or the row, rounded up to 64 rows.
        for (var i = 0; i < heights.Count; i++)
        {
            Assert.True(emptyRows[i] < (heights[i] / 4) + 100 + 64, $"{emptyRows[i]} of {heights[i]} rows empty");
        }
    }

    /// <summary>
    /// A big size holding a handful of letters of many heights (a score: digits, a sign, a dot, a Chinese word)
    /// packs them on one row of a narrow atlas: a row of its own for each height left each row nearly
    /// empty across the whole width (such atlases held 1.5 of the race's 3.6 MiB for a few dozen letters).
    /// </summary>
    [DisplayFact]
    public void A_few_letters_of_many_heights_share_the_rows_of_a_narrow_atlas()
    {
        var (glyphs, rows, width) = (0, 0, 0);
        Text? label = null;
        using var host = new RaylibHost("atlas packing test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, ScreenshotAfterFrames = 3, TargetFps = 0 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn == 2)
            {
                // One letter at a time, as texts bring them.
                RaylibUiFonts.Atlas? atlas = null;
                foreach (var c in "口7+:,-.")
                {
                    atlas = RaylibUiFonts.Get(label!.Face!, 80, [new PlacedGlyph(c, Vector2.Zero)]);
                }

                (glyphs, rows, width) = (atlas!.GlyphCount, atlas.RowsInUse, atlas.Size.Width);
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ => label = InkOnPaper("口", 600));
        Assert.Equal(0, host.Run("Test"));

        var row = 80 * 3 / 2;
        Assert.Equal(7, glyphs);
        Assert.True(rows <= row, $"{rows} rows in use");
        Assert.True(width <= 512, $"{width} wide");
    }

    /// <summary>
    /// The first screen's letters are laid out on a worker while the window opens, and what the first frame
    /// uploads of them reads back from the card byte for byte as the same letter rasterised on the window's thread.
    /// </summary>
    [DisplayFact]
    public void The_first_screens_letters_are_laid_out_before_the_window_and_match_letters_made_after()
    {
        Text? label = null;
        var ahead = 0;
        byte[] laidOut = [], madeAfter = [];
        using var host = new RaylibHost("letters ahead test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, ScreenshotAfterFrames = 1, TargetFps = 0 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn != 1)
            {
                return;
            }

            ahead = RaylibUiFonts.LaidOutAhead;
            var face = label!.Face!;
            var atlas = RaylibUiFonts.AtlasesOf(face).Single(a => a.Has('永'));
            laidOut = atlas.ReadGlyph('永');
            var fresh = new RaylibUiFonts.Atlas(face, atlas.EmPixels);
            fresh.Add(['永']);
            madeAfter = fresh.ReadGlyph('永');
            fresh.Unload();
        };
        Platform.Scenes.Scenes.Register("Test", _ => label = InkOnPaper("永口", 300));
        Assert.Equal(0, host.Run("Test"));

        Assert.True(ahead >= 2, $"{ahead} letters were laid out before the window opened");
        Assert.True(laidOut.Any(b => b > 200), "the letter laid out ahead is on the card on the first frame");
        Assert.Equal(madeAfter, laidOut);
        var inked = 0;
        var picture = host.Screenshot!;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                inked += picture.PixelFromBottomLeft(x, y).R < 0.5f ? 1 : 0;
            }
        }

        Assert.True(inked > 200, $"the first frame shows the letters ({inked} ink pixels)");
    }

    /// <summary>The letters of a text under a hidden screen are in an atlas before the screen is ever shown.</summary>
    [DisplayFact]
    public void A_hidden_screens_letters_are_got_ready_before_it_shows()
    {
        FontFace? face = null;
        var ready = false;
        using var host = new RaylibHost("prepare test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, QuitAfterFrames = 12, TargetFps = 0 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn == 11)
            {
                ready = RaylibUiFonts.AtlasesOf(face!).Any(a => "过关成功".All(c => a.Has(c)));
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
            var screen = UI.UiBuilder.Rect(canvas, "win", Vector2.Zero, new Vector2(300, 200)).SceneObject;
            var title = UI.UiBuilder.Rect(screen.GetComponent<RectTransform>()!, "title", Vector2.Zero, new Vector2(300, 80)).SceneObject.AddComponent<Text>();
            title.Value = "过关成功";
            title.Font = FontWeight.Bold;
            face = title.Face;
            screen.SetActive(false);
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.True(ready, "the hidden title's letters are in an atlas of its face");
    }

    /// <summary>
    /// A picture nothing has drawn for the idle time is let go from the card; when its screen shows again it is
    /// uploaded again and drawn as before.
    /// </summary>
    [DisplayFact]
    public void A_picture_not_drawn_for_a_while_is_let_go_and_comes_back_when_drawn()
    {
        var idle = RaylibTextures.IdleSeconds;
        SceneObject? picture = null;
        var held = new Dictionary<long, int>();
        Canvas? canvas = null;
        try
        {
            RaylibTextures.IdleSeconds = 0;
            using var host = new RaylibHost("idle test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, ScreenshotAfterFrames = 130, TargetFps = 0 };
            host.FrameDrawn += h =>
            {
                held[h.FramesDrawn] = RaylibTextures.Count;
                if (h.FramesDrawn == 3)
                {
                    picture!.SetActive(false);
                }
                else if (h.FramesDrawn == 125)
                {
                    picture!.SetActive(true);
                }
            };
            Platform.Scenes.Scenes.Register("Test", _ =>
            {
                canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
                var image = UI.UiBuilder.Panel(canvas, "picture", Vector2.Zero, new Vector2(100, 100));
                image.Sprite = new Sprite("dot", new Texture("", 4, 4) { Pixels = Solid(4, 4, Red) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 4, Vector4.Zero));
                picture = image.SceneObject;
            });
            Assert.Equal(0, host.Run("Test"));

            Assert.Equal((1, 1, 0, 1), (held[2], held[119], held[120], held[129]));
            var centre = UI.UiBuilder.Screen(canvas!, Vector2.Zero);
            var shown = host.Screenshot!.PixelFromBottomLeft((int)centre.X, (int)centre.Y);
            Assert.True(shown.R > 0.8f && shown.G < 0.4f, $"the picture is drawn again: {shown}");
        }
        finally
        {
            RaylibTextures.IdleSeconds = idle;
        }
    }

    /// <summary>
    /// Two small pictures share a page: the one hidden stays on the card while the other is drawn (its cell is not
    /// freed alone), both go once neither is drawn, and both come back drawn where they were.
    /// </summary>
    [DisplayFact]
    public void A_shared_page_goes_only_when_none_of_its_pictures_is_drawn()
    {
        var (idle, packs) = (RaylibTextures.IdleSeconds, RaylibTextures.Packs);
        SceneObject? left = null, right = null;
        var held = new Dictionary<long, (int Pictures, int Pages)>();
        Canvas? canvas = null;
        try
        {
            (RaylibTextures.IdleSeconds, RaylibTextures.Packs) = (0, true);
            using var host = new RaylibHost("page idle test", dataFolder, AssetsFolder()) { Width = 320, Height = 180, ScreenshotAfterFrames = 250, TargetFps = 0 };
            host.FrameDrawn += h =>
            {
                held[h.FramesDrawn] = (RaylibTextures.Count, RaylibUiTextures.PageCount);
                switch (h.FramesDrawn)
                {
                    case 3:
                        left!.SetActive(false);
                        break;
                    case 125:
                        right!.SetActive(false);
                        break;
                    case 245:
                        left!.SetActive(true);
                        right!.SetActive(true);
                        break;
                }
            };
            Platform.Scenes.Scenes.Register("Test", _ =>
            {
                canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
                SceneObject Picture(string name, float x, Color c)
                {
                    var image = UI.UiBuilder.Panel(canvas, name, new Vector2(x, 0), new Vector2(60, 60));
                    image.Sprite = new Sprite(name, new Texture("", 8, 8) { Pixels = Solid(8, 8, c) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 8, Vector4.Zero));
                    return image.SceneObject;
                }

                left = Picture("left", -80, Red);
                right = Picture("right", 80, Ink);
            });
            Assert.Equal(0, host.Run("Test"));

            // Frame 120: the left picture is idle but its page is in use; frame 240: neither is drawn.
            Assert.Equal(((2, 1), (2, 1), (0, 0), (2, 1)), (held[2], held[120], held[240], held[249]));
            foreach (var (x, red) in new[] { (-80f, true), (80f, false) })
            {
                var at = UI.UiBuilder.Screen(canvas!, new Vector2(x, 0));
                var c = host.Screenshot!.PixelFromBottomLeft((int)at.X, (int)at.Y);
                Assert.True(red ? c.R > 0.8f && c.G < 0.4f : c.R < 0.3f && c.G < 0.3f, $"the picture at {x} is drawn again: {c}");
            }
        }
        finally
        {
            (RaylibTextures.IdleSeconds, RaylibTextures.Packs) = (idle, packs);
        }
    }

    /// <summary>
    /// A large picture with clear rows above and below a band keeps only the band's rows on the card, and both the
    /// world and the interface still draw the band where it is in the picture, with nothing above or below it;
    /// also when the card keeps the picture at half its size (a quarter of the pixels).
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_keeps_only_its_visible_rows_and_draws_them_where_they_are(bool keepHalf)
    {
        var pixels = new byte[512 * 512 * 4];
        for (var row = 200; row < 300; row++)
        {
            for (var x = 0; x < 512; x++)
            {
                var i = ((row * 512) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (229, 72, 77, 255);
            }
        }

        var band = new Texture("", 512, 512) { Pixels = pixels, KeepHalf = keepHalf };
        Camera? camera = null;
        Canvas? canvas = null;
        var kept = 0;
        var size = (Width: 0, Height: 0);
        using var host = new RaylibHost("rows test", dataFolder, AssetsFolder()) { Width = 640, Height = 360, ScreenshotAfterFrames = 3, TargetFps = 0 };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn == 2)
            {
                (kept, size) = (RaylibTextures.RowsOf(band).Count, RaylibTextures.KeptSize(band));
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Paper;

            // Ten units tall (the view's height) on the left: row r of the picture at y = 5 − r × 10 / 512.
            var world = new SceneObject("world");
            world.Transform.Position = new Vector3(-4, 0, 0);
            world.AddComponent<SpriteRenderer>().Sprite = new Sprite("band", band, new SpriteSettings(new Vector2(0.5f, 0.5f), 51.2f, Vector4.Zero));

            canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
            UI.UiBuilder.Panel(canvas, "band", new Vector2(300, 0), new Vector2(200, 512)).Sprite = new Sprite("band", band, SpriteSettings.Default);
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.InRange(kept, 100, 200);
        Assert.Equal(keepHalf ? (256, kept / 2) : (512, kept), size);
        var picture = host.Screenshot!;
        Color World(int row)
        {
            var p = camera!.WorldToScreenPoint(new Vector3(-4, 5 - (row * 10f / 512), 0), 640, 360);
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        Color Ui(int row)
        {
            var p = UI.UiBuilder.Screen(canvas!, new Vector2(300, 256 - row));
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        foreach (var (row, red) in new[] { (20, false), (150, false), (190, false), (210, true), (250, true), (290, true), (310, false), (400, false), (500, false) })
        {
            foreach (var (where, c) in new[] { ("world", World(row)), ("interface", Ui(row)) })
            {
                var isRed = c.R > 0.8f && c.G < 0.45f;
                var isPaper = c.R > 0.95f && c.G > 0.92f && c.B > 0.85f;
                Assert.True(red ? isRed : isPaper, $"{where}, row {row}: expected {(red ? "the band" : "paper")}, got {c}");
            }
        }
    }

    /// <summary>
    /// A halved picture's pixel is the rounded mean of the 2 × 2 it stands for, each channel (alpha too) on its
    /// own, as the card's first mipmap level is: a half-size soft picture looks as the full one does shrunk.
    /// </summary>
    [Fact]
    public void A_halved_picture_is_the_mean_of_each_two_by_two_block()
    {
        // 4 × 2 pixels: a left block of four different pixels, a right block of clear and opaque white.
        byte[] from =
        [
            10, 20, 30, 40, 11, 21, 31, 41, 0, 0, 0, 0, 255, 255, 255, 255,
            12, 22, 32, 42, 13, 23, 33, 43, 0, 0, 0, 0, 255, 255, 255, 255,
        ];
        var to = new byte[8];
        RaylibMipmaps.Halve(from, 4, 2, to, 2, 1);
        Assert.Equal(new byte[] { 12, 22, 32, 42, 128, 128, 128, 128 }, to);
    }

    private static byte[] Solid(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            px[(i * 4) + 0] = (byte)MathF.Round(c.R * 255);
            px[(i * 4) + 1] = (byte)MathF.Round(c.G * 255);
            px[(i * 4) + 2] = (byte)MathF.Round(c.B * 255);
            px[(i * 4) + 3] = 255;
        }

        return px;
    }

    /// <summary>The repository's assets folder (fonts), found upwards from the test binary.</summary>
    /// <summary>A scene of one text in ink on paper that fills the window.</summary>
    private static Text InkOnPaper(string value, float fontSize)
    {
        var canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
        UI.UiBuilder.Panel(canvas, "paper", Vector2.Zero, new Vector2(4000, 4000)).Color = Paper;
        var label = UI.UiBuilder.Rect(canvas, "label", Vector2.Zero, new Vector2(1500, 1000)).SceneObject.AddComponent<Text>();
        label.Value = value;
        label.FontSize = fontSize;
        label.Color = Ink;
        return label;
    }

    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Fonts", "NotoSansSC-Regular.otf")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/Fonts not found above " + AppContext.BaseDirectory);
    }
}
