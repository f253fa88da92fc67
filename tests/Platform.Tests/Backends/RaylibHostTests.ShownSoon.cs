using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Platform.Tests.Backends;

public sealed partial class RaylibHostTests
{
    /// <summary>
    /// A hidden result screen marked as shown soon is got ready while it waits: when it is shown (with the popup
    /// hidden inside it), its first frame uploads no picture, makes no mask and rasterises no letter, where the same
    /// screen unmarked needs all three; and it looks the same, byte for byte, as the unmarked one laid out on show.
    /// </summary>
    [DisplayFact]
    public void A_screen_marked_as_shown_soon_has_its_first_frame_ready_and_looks_the_same()
    {
        var (marked, readyMarked) = ShownSoonRun(mark: true);
        var (plain, readyPlain) = ShownSoonRun(mark: false);
        Assert.Equal((0, 0, 0), readyMarked);
        Assert.True(readyPlain.Pictures > 0 && readyPlain.Masks > 0 && readyPlain.Letters > 0, $"unmarked, the first frame makes {readyPlain}");
        Assert.True(marked.Rgba.AsSpan().SequenceEqual(plain.Rgba), "the screen got ready ahead looks different");
    }

    /// <summary>Shows the screen after frame 40; returns the picture of that frame and what it made new (pictures, masks, letters).</summary>
    private (FramePicture Picture, (int Pictures, int Masks, int Letters) New) ShownSoonRun(bool mark)
    {
        SceneObject? screen = null;
        SceneObject? popup = null;
        (int, int, int) before = default, made = default;
        static (int, int, int) Counts() => (RaylibTextures.Count, RaylibUiShapes.Count, RaylibUiFonts.RasterisedAtDraw);
        using var host = new RaylibHost("shown soon test", dataFolder, AssetsFolder()) { Width = 640, Height = 360, ScreenshotAfterFrames = 41, RememberWindow = false };
        host.FrameDrawn += h =>
        {
            if (h.FramesDrawn == 40)
            {
                before = Counts();
                screen!.SetActive(true);
                popup!.SetActive(true);
            }
            else if (h.FramesDrawn == 41)
            {
                var now = Counts();
                made = (now.Item1 - before.Item1, now.Item2 - before.Item2, now.Item3 - before.Item3);
            }
        };
        Platform.Scenes.Scenes.Register("Soon", _ =>
        {
            BuildScene();
            var canvas = new SceneObject("canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var card = new BoxStyle(White, Ink, 6, 24, new Thickness(20));
            // The popup takes the screen's width, as the screen (a stack) places it: its line is as wide.
            popup = Stack("Popup",
                Box("Box", card with { Radius = 40 }, Column("Lines", 0, Nodes.Label("Hint", "选一个礼盒", new TextStyle(150, FontWeight.Regular, Ink)).FillWidth()).FillWidth()).FillWidth())
                .FillWidth()
                .Hidden();
            screen = Screen(canvas, "Result",
                Fill("Dim", new Color(0, 0, 0, 0.4f)),
                Row("Cards", 30,
                    Box("Card", card,
                        Column("Body", 10,
                            Nodes.Label("Title", "过关！恭喜", new TextStyle(90, FontWeight.Bold, Ink)).FillWidth(),
                            Nodes.Picture("Star", "Sprites/UI/star", 120, 120))
                            .Width(300))),
                popup)
                .Hidden();
            if (mark)
            {
                ShownSoon.Mark(screen);
            }
        });
        try
        {
            Assert.Equal(0, host.Run("Soon"));
        }
        finally
        {
            ShownSoon.Forget(screen!);
        }

        return (host.Screenshot!, made);
    }
}
