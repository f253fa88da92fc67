/*
 * Tests the camera's point conversions, the choice of Camera.Main and the list of image effects.
 * MakeCamera builds the objects, and a HeadlessHost must exist first because cameras register with
 * the newest engine rather than with a host passed to them. Changes to tags and switches are
 * checked at once, while destruction is checked after a frame.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// A null tag leaves the object's own tag as it is. Size is half the visible height in world
    /// units.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, float size = 5, string? tag = null)
    {
        var o = new SceneObject(name);
        if (tag != null)
        {
            o.Tag = tag;
        }

        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.Size = size;
        return c;
    }

    // Camera at (10, 20), half height 5: the window shows y 15..25 whatever its size; x spans 5 × aspect each way.
    [Theory]
    [InlineData(1920, 1080, 10f, 20f, 960f, 540f)]
    [InlineData(1920, 1080, 15f, 25f, 960f + (5 * 108f), 1080f)]
    [InlineData(1920, 1080, 1.1111f, 15f, 0f, 0f)]
    [InlineData(800, 600, 10f, 20f, 400f, 300f)]
    [InlineData(800, 600, 3.3333f, 15f, 0f, 0f)]
    [InlineData(800, 600, 12.5f, 17.5f, 400f + (2.5f * 60), 150f)]
    public void World_and_screen_points_convert_both_ways_at_any_window_size(
        int width, int height, float worldX, float worldY, float screenX, float screenY)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera("cam", new Vector3(10, 20, -10));
        host.Frame();

        // Screen points start at the bottom left with Y upwards. At 1080 pixels for 10 units a
        // unit is 108 pixels, so world (15, 25) lies 5 units right of the centre, at 960 + 540,
        // and on the top edge at 1080.
        var screen = camera.WorldToScreenPoint(new Vector3(worldX, worldY, 0), width, height);
        Assert.Equal(screenX, screen.X, 0.1f);
        Assert.Equal(screenY, screen.Y, 0.1f);
        // Z is the depth from the camera at z = -10 to the point at 0. The way back needs this
        // depth to find the same world point. A float as third argument is a tolerance, an int a
        // number of decimal places.
        Assert.Equal(10, screen.Z, 4);

        var back = camera.ScreenToWorldPoint(new Vector3(screenX, screenY, 10), width, height);
        Assert.Equal(worldX, back.X, 0.01f);
        Assert.Equal(worldY, back.Y, 0.01f);
        Assert.Equal(0, back.Z, 4);
    }

    [Fact]
    public void Conversions_without_a_size_use_the_current_screen()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        // A half height of 3.6 shows 7.2 units on 720 pixels, so one unit is 100 pixels and (1,
        // -0.5) lies 100 right of and 50 below the centre.
        var camera = MakeCamera("cam", Vector3.Zero, size: 3.6f);
        host.Frame();

        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.Equal(new Vector3(640 + 100, 360 - 50, 0), camera.WorldToScreenPoint(new Vector3(1, -0.5f, 0)));
        Assert.Equal(100f, camera.PixelsPerUnit(720), 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_tagged_MainCamera_else_the_first_active_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var plain = MakeCamera("plain", Vector3.Zero);
        Assert.Same(plain, Camera.Main);

        // Both tagged cameras are newer than the plain one, so the tag must outrank the order of
        // creation; between the two tagged ones the older wins.
        var tagged = MakeCamera("tagged", Vector3.Zero, tag: Camera.MainCameraTag);
        var secondTagged = MakeCamera("second tagged", Vector3.Zero, tag: Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);

        // Main is read again without a frame in between, so switching off the object or the
        // component must take effect immediately.
        tagged.SceneObject.SetActive(false);
        Assert.Same(secondTagged, Camera.Main);

        secondTagged.Enabled = false;
        Assert.Same(plain, Camera.Main);

        SceneObject.Destroy(plain.SceneObject);
        host.Frame();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Of_untagged_cameras_the_first_is_main_and_a_kept_camera_or_a_new_engines_own_counts()
    {
        using (var first = new HeadlessHost())
        {
            var one = MakeCamera("one", Vector3.Zero);
            MakeCamera("two", Vector3.Zero);
            Assert.Same(one, Camera.Main);

            // The kept camera was made last, so it is its tag that lifts it above the others, and
            // being kept across loads must not hide it.
            var kept = MakeCamera("kept", Vector3.Zero, tag: Camera.MainCameraTag);
            SceneObject.KeepAcrossLoads(kept.SceneObject);
            Assert.Same(kept, Camera.Main);
        }

        // A new engine without a shutdown of the old one: the old cameras are left behind, not shown.
        using var host = new HeadlessHost();
        MakeCamera("stale", Vector3.Zero);
        using var next = new HeadlessHost();
        // Neither camera is tagged, so the stale one would win as the older if the new engine
        // still counted it.
        var fresh = MakeCamera("fresh", Vector3.Zero);
        Assert.Same(fresh, Camera.Main);
    }

    [Fact]
    public void Image_effects_are_the_enabled_effect_components_on_the_camera_object()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera("cam", Vector3.Zero);
        Assert.Empty(camera.ImageEffects);

        var blur = camera.SceneObject.AddComponent<BlurEffect>();
        // Assert.Single fails unless there is exactly one effect, and returns it for the identity
        // check.
        Assert.Same(blur, Assert.Single(camera.ImageEffects));

        // The effect stays on the object, so the empty result shows that the list follows the
        // switch and not mere presence.
        blur.Enabled = false;
        Assert.Empty(camera.ImageEffects);
    }
}
