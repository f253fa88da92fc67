using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Backends;

public sealed partial class RaylibHostTests
{
    /// <summary>What changes in a blurred world that stood still (nothing, or one thing that changes its pixels).</summary>
    public static TheoryData<string> WorldChanges => new() { "nothing", "a sprite moves", "a sprite is tinted", "a fading group fades", "the camera pans" };

    /// <summary>
    /// A blurred world that stands still is not drawn and blurred again: the frames after the first use its
    /// picture, pixel for pixel the picture a fresh blur gives. Any change of what the world draws (a place, a
    /// tint, a fading group's strength, the camera) makes the next frame blur the world afresh, showing the change.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(WorldChanges))]
    public void A_still_blurred_world_is_blurred_once_and_a_change_is_blurred_afresh(string change)
    {
        // The blur on from frame 4 (after the host has got its blur ready), the change made after frame 6; frame 7 is looked at.
        var (late, reused) = BlurredRun(change, changeAfter: 6, screenshotAfter: 7);

        // The same world with the change made before the first blurred frame, blurred once: the fresh picture.
        var (fresh, _) = BlurredRun(change, changeAfter: 3, screenshotAfter: 4);

        var still = change == "nothing";
        Assert.Equal([false, true, true, still], reused[3..7]);
        Assert.True(late.Rgba.AsSpan().SequenceEqual(fresh.Rgba), $"{change}: the frame after the change differs from the world blurred afresh");
    }

    /// <summary>Runs the blur test scene; returns the picture after <paramref name="screenshotAfter"/> frames and, per frame, whether the blur was reused.</summary>
    private (FramePicture Picture, List<bool> Reused) BlurredRun(string change, int changeAfter, int screenshotAfter)
    {
        RenderGroup? ghost = null;
        var reused = new List<bool>();
        using var host = new RaylibHost("blur reuse test", dataFolder, AssetsFolder())
        {
            Width = 640,
            Height = 360,
            ScreenshotAfterFrames = screenshotAfter,
        };
        void Change()
        {
            switch (change)
            {
                case "a sprite moves":
                    SceneObject.Find("red")!.Transform.Position += new Vector3(0.5f, 0.25f, 0);
                    break;
                case "a sprite is tinted":
                    SceneObject.Find("red")!.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.5f);
                    break;
                case "a fading group fades":
                    ghost!.Alpha = 0.25f;
                    break;
                case "the camera pans":
                    Camera.Main!.Transform.Position += new Vector3(-0.75f, 0, 0);
                    break;
            }
        }

        host.FrameDrawn += h =>
        {
            reused.Add(RaylibWorldRenderer.BlurredLastFrame && RaylibWorldRenderer.BlurReused);
            if (h.FramesDrawn == 3)
            {
                Camera.Main!.SceneObject.AddComponent<BlurEffect>();
            }

            if (h.FramesDrawn == changeAfter)
            {
                Change();
            }
        };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            BuildScene();
            var group = new SceneObject("ghost");
            group.Transform.Position = new Vector3(4, -1, 0);
            ghost = group.AddComponent<RenderGroup>();
            ghost.Alpha = 0.5f;
            var part = new SceneObject("part");
            part.Transform.SetParent(group.Transform, worldPositionStays: false);
            part.AddComponent<SpriteRenderer>().Sprite = new Sprite("part", new Texture("", 50, 50) { Pixels = Solid(50, 50, Blue) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 50, Vector4.Zero));
        });
        Assert.Equal(0, host.Run("Test"));
        return (host.Screenshot!, reused);
    }
}
