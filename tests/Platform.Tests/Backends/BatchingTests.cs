using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.Backends;

// Small pictures share textures on the card, so that a frame of many sprites is a few draw calls; the frame's
// draw calls and texture changes are counted from Raylib's batch. A shared picture must still show only
// itself: its neighbour in the shared texture never bleeds in, drawn enlarged or shrunk.
public sealed partial class RaylibHostTests
{
    // The window tests draw with small pictures packed, the game's default or not.
    private readonly bool packedBefore = PackPictures();

    /// <summary>
    /// Six sprites of two pictures in turn: small pictures share a page and go in one call; pictures too large
    /// to share take a call each, and the texture changes between every two.
    /// </summary>
    [DisplayTheory]
    [InlineData(64, 1, 0)]
    [InlineData(600, 6, 5)]
    public void Sprites_of_small_pictures_draw_in_one_call(int size, int calls, int switches)
    {
        var counted = new List<(int Calls, int Switches)>();
        using var host = new RaylibHost("batch test", dataFolder) { Width = 320, Height = 180, QuitAfterFrames = 3 };
        host.FrameDrawn += _ => counted.Add((RaylibDrawCalls.DrawCallsLastFrame, RaylibDrawCalls.TextureSwitchesLastFrame));
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            AddCamera();
            var pictures = new[] { Picture(size, size, Red), Picture(size, size, Green) };
            for (var i = 0; i < 6; i++)
            {
                Sprite($"s{i}", pictures[i % 2], size, new Vector3(-5 + (i * 2), 0, 0), i);
            }
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.Equal((calls, switches), counted[^1]);
    }

    /// <summary>
    /// Interface pictures, rounded panels and plain rectangles in turn share one texture: a screen of them
    /// is one draw call.
    /// </summary>
    [DisplayFact]
    public void Interface_pictures_and_panels_draw_in_one_call()
    {
        var counted = new List<int>();
        using var host = new RaylibHost("ui batch test", dataFolder) { Width = 320, Height = 180, QuitAfterFrames = 3 };
        host.FrameDrawn += _ => counted.Add(RaylibDrawCalls.DrawCallsLastFrame);
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            AddCamera();
            var canvas = new SceneObject("canvas", rect: true).AddComponent<Canvas>();
            for (var i = 0; i < 3; i++)
            {
                var card = UI.UiBuilder.Panel(canvas, $"card{i}", new Vector2(-300 + (i * 300), 0), new Vector2(200, 100));
                card.CornerRadius = 20 + i;
                card.BorderWidth = 4;
                card.BorderColor = Blue;
                UI.UiBuilder.Panel(canvas, $"bar{i}", new Vector2(-300 + (i * 300), -150), new Vector2(200, 20));
                var icon = UI.UiBuilder.Panel(canvas, $"icon{i}", new Vector2(-300 + (i * 300), 150), new Vector2(60, 60));
                icon.Sprite = new Sprite($"icon{i}", Picture(16, 16, i == 1 ? Red : Green), new SpriteSettings(new Vector2(0.5f, 0.5f), 16, Vector4.Zero));
            }
        });
        Assert.Equal(0, host.Run("Test"));

        Assert.Equal(1, counted[^1]);
    }

    /// <summary>
    /// Red and green pictures packed side by side: a small red one drawn nine times enlarged (bilinear filtering
    /// reads half a pixel past its edge) and a large red one shrunk to a seventh (through mipmaps, which average
    /// blocks of pixels) are red up to their edges, and their green neighbours green.
    /// </summary>
    [DisplayFact]
    public void A_shared_picture_shows_its_own_edges_enlarged_and_shrunk()
    {
        Camera? camera = null;
        using var host = new RaylibHost("bleed test", dataFolder) { Width = 640, Height = 360, ScreenshotAfterFrames = 3 };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            camera = AddCamera();

            // 36 window pixels a unit. 250 pixels at 250 per unit: one unit, 0.14 window pixels per texture pixel.
            Sprite("red large", Picture(250, 250, Red), 250, new Vector3(-5, 0, 0), 0);
            Sprite("green large", Picture(250, 250, Green), 250, new Vector3(-3, 0, 0), 1);

            // 8 pixels at 4 per unit: two units, 9 window pixels a texture pixel.
            Sprite("red small", Picture(8, 8, Red), 4, new Vector3(0, 0, 0), 2);
            Sprite("green small", Picture(8, 8, Green), 4, new Vector3(3, 0, 0), 3);
        });
        Assert.Equal(0, host.Run("Test"));

        var picture = host.Screenshot!;
        Color At(float x, float y)
        {
            var p = camera!.WorldToScreenPoint(new Vector3(x, y, 0), 640, 360);
            return picture.PixelFromBottomLeft((int)p.X, (int)p.Y);
        }

        Assert.Multiple(
            () => Near(Red, At(-5 + 0.47f, 0), "the shrunk red picture at its right edge"),
            () => Near(Red, At(-5 + 0.47f, -0.47f), "the shrunk red picture at its bottom right corner"),
            () => Near(Green, At(-3 - 0.47f, 0), "the shrunk green picture at its left edge"),
            () => Near(Red, At(0.97f, 0), "the enlarged red picture at its right edge"),
            () => Near(Red, At(0, -0.97f), "the enlarged red picture at its bottom edge"),
            () => Near(Red, At(-0.97f, 0.97f), "the enlarged red picture at its top left corner"),
            () => Near(Green, At(3 - 0.97f, 0), "the enlarged green picture at its left edge"),
            () => Near(Sky, At(1.1f, 0), "past the enlarged red picture"));
    }

    /// <summary>
    /// A bike's picture files, from one folder, share a page made for that folder: drawn side by side (over their
    /// visible parts only, as large transparent pictures are) they are one draw call, and the window shows what
    /// the same files give with a texture each.
    /// </summary>
    [DisplayFact]
    public void A_folders_pictures_draw_in_one_call_as_they_would_each_with_its_own_texture()
    {
        var parts = Directory.GetFiles(Path.Combine(AssetsFolder(), "Sprites", "Bikes", "bike1"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.True(parts.Length >= 5, "the bike's pictures are missing");

        (FramePicture Picture, int Calls) Draw(bool packs)
        {
            var calls = 0;
            RaylibTextures.Packs = packs;
            try
            {
                using var host = new RaylibHost("folder test", dataFolder) { Width = 960, Height = 360, ScreenshotAfterFrames = 3 };
                host.FrameDrawn += _ => calls = RaylibDrawCalls.DrawCallsLastFrame;
                Platform.Scenes.Scenes.Register("Test", _ =>
                {
                    AddCamera();
                    for (var i = 0; i < parts.Length; i++)
                    {
                        var (w, h) = Texture.PngSize(File.ReadAllBytes(parts[i]).AsSpan(0, 24));

                        // 36 window pixels a unit; at 30 pixels a unit a part is drawn at 1.2 window pixels a pixel.
                        Sprite(Path.GetFileName(parts[i]), new Texture(parts[i], w, h), 30, new Vector3(-11 + (i * 3.2f), (i % 2) - 0.5f, 0), i);
                    }
                });
                Assert.Equal(0, host.Run("Test"));
                return (host.Screenshot!, calls);
            }
            finally
            {
                RaylibTextures.Packs = true;
            }
        }

        var packed = Draw(packs: true);
        var single = Draw(packs: false);

        Assert.Equal((1, parts.Length), (packed.Calls, single.Calls));
        var worst = 0;
        for (var i = 0; i < packed.Picture.Rgba.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(packed.Picture.Rgba[i] - single.Picture.Rgba[i]));
        }

        Assert.True(worst <= 2, $"the packed pictures differ from their own textures by up to {worst} of 255 in a channel");
    }

    private static bool PackPictures()
    {
        var before = RaylibTextures.Packs;
        RaylibTextures.Packs = true;
        return before;
    }

    private static Camera AddCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        return camera;
    }

    private static void Sprite(string name, Texture texture, float pixelsPerUnit, Vector3 position, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, texture, new SpriteSettings(new Vector2(0.5f, 0.5f), pixelsPerUnit, Vector4.Zero));
        r.SortingOrder = order;
    }

    private static Texture Picture(int w, int h, Color c) => new("", w, h) { Pixels = Solid(w, h, c) };
}
