using System.Numerics;
using Springbike.Platform.Backends;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Tests.Backends;

public sealed partial class RaylibHostTests
{
    /// <summary>
    /// A fading group shows whole at its strength on the frame it first appears: a part placed off the group's
    /// origin and turned, and a line in world space, to their far ends; the second group, which reaches farther
    /// than the first, too (one picture serves both). Nothing shows past the ends.
    /// </summary>
    [DisplayFact]
    public void A_fading_group_shows_its_parts_whole_to_their_far_ends()
    {
        Camera? camera = null;
        using var host = new RaylibHost("group test", dataFolder)
        {
            Width = 640,
            Height = 360,
            ScreenshotAfterFrames = 1,
        };
        Platform.Scenes.Scenes.Register("Test", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Sky;

            // A 0.6 × 0.2 bar, its centre 1.8 right of the group's origin and 0.9 up, turned 30° about that centre.
            Group(new Vector3(-4, 2, 0), new Vector3(1.8f, 0.9f, 0), 30, barUnits: 0.6f);

            // A 1.4 × 0.2 bar the same way, 1.6 right and 1 up: it ends 2.6 units from its origin; the group's
            // line reaches 4.5 units from it, inside the reach it allows.
            var far = Group(new Vector3(-2, -2, 0), new Vector3(1.6f, 1, 0), 30, barUnits: 1.4f);
            far.GetComponent<RenderGroup>()!.Reach = 6;
            var line = far.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.Width = 0.2f;
            line.Color = Blue;
            line.Points.Add(new Vector3(-2, -2, 0));
            line.Points.Add(new Vector3(-6, -4, 0));
        });
        Assert.Equal(0, host.Run("Test"));

        var picture = host.Screenshot!;
        Color At(Vector3 p)
        {
            var s = camera!.WorldToScreenPoint(p, 640, 360);
            return picture.PixelFromBottomLeft((int)s.X, (int)s.Y);
        }

        Vector3 End(Vector3 origin, Vector3 centre, float along) =>
            origin + centre + (along * new Vector3(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6), 0));

        var half = Color.Lerp(Sky, Blue, 0.5f);
        var (small, large) = (new Vector3(-4, 2, 0), new Vector3(-2, -2, 0));
        Assert.Multiple(
            () => Near(half, At(End(small, new Vector3(1.8f, 0.9f, 0), 0.25f)), "the small group's far end"),
            () => Near(half, At(End(small, new Vector3(1.8f, 0.9f, 0), -0.25f)), "the small group's near end"),
            () => Near(Sky, At(End(small, new Vector3(1.8f, 0.9f, 0), 0.45f)), "past the small group's far end"),
            () => Near(half, At(End(large, new Vector3(1.6f, 1, 0), 0.6f)), "the large group's far end"),
            () => Near(half, At(End(large, new Vector3(1.6f, 1, 0), -0.6f)), "the large group's near end"),
            () => Near(Sky, At(End(large, new Vector3(1.6f, 1, 0), 0.85f)), "past the large group's far end"),
            () => Near(half, At(new Vector3(-5.91f, -3.955f, 0)), "the line's far end"),
            () => Near(Sky, At(new Vector3(-6.12f, -4.06f, 0)), "past the line's end"));
    }

    /// <summary>A group at half strength with one bar, <paramref name="barUnits"/> long, placed and turned under it.</summary>
    private static SceneObject Group(Vector3 origin, Vector3 centre, float degrees, float barUnits)
    {
        var group = new SceneObject("group");
        group.Transform.Position = origin;
        group.AddComponent<RenderGroup>().Alpha = 0.5f;
        var bar = new SceneObject("bar");
        bar.Transform.SetParent(group.Transform, worldPositionStays: false);
        bar.Transform.LocalPosition = centre;
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var r = bar.AddComponent<SpriteRenderer>();
        var w = (int)(barUnits * 50);
        r.Sprite = new Sprite("bar", new Texture("", w, 10) { Pixels = Solid(w, 10, Blue) }, new SpriteSettings(new Vector2(0.5f, 0.5f), 50, Vector4.Zero));
        return group;
    }
}
