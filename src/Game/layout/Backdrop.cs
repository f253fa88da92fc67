using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Presentation;

namespace Springbike.Layout;

/// <summary>
/// The stage backdrop under the camera: a sky that fills the view, the sun (or moon, or planet) once, and strips
/// of clouds and land (far, middle, near) that scroll endlessly at a fraction of the camera's speed, each land
/// strip with its ground reaching on below it. Layers ride with the camera, so their parallax factors are
/// negative: a factor of −0.1 makes a layer drift back at a tenth of the track's speed. The sky and the strips
/// are wide enough for every window from 4:3 to 32:9.
/// </summary>
public static class Backdrop
{
    /// <summary>The widest window shape the backdrop covers (width / height).</summary>
    public const float MAX_ASPECT = 32f / 9f;

    /// <summary>How far below a land strip its ground goes on, world units.</summary>
    public const float GROUND_DEPTH = 40f;

    /// <summary>Where the sun sits in the view, from the camera's centre (world units; right and up).</summary>
    public static readonly Vector2 SunPlace = new(5.5f, 3.4f);

    internal static readonly (string Layer, float ScrollFactor, float HeightFactor, float Lift, int Sort)[] Layers =
    [
        ("clouds", -0.05f, -0.02f, 6.0f, SortBase + 1),
        ("far", -0.12f, -0.05f, 1.8f, SortBase + 2),
        ("mid", -0.3f, -0.1f, 1.0f, SortBase + 3),
        ("near", -0.55f, -0.2f, 0.6f, SortBase + 4),
    ];

    /// <summary>The strips whose pictures the card keeps at half size (see <see cref="HalfDetail"/>).</summary>
    internal static readonly string[] HalfDetailLayers = ["clouds", "far", "mid"];

    private const int SortBase = StageScene.SORT_BACKDROP;

    /// <summary>The colour at the bottom of each theme's sky (the camera's clear colour behind everything).</summary>
    public static Color SkyBottom(string theme) => theme switch
    {
        "desert" => Color.Hex("#FFF1D6"),
        "snow" => Color.Hex("#F4F8FC"),
        "forest" => Color.Hex("#E7F6EE"),
        "city" => Color.Hex("#3E4F7A"),
        "volcano" => Color.Hex("#C8644A"),
        "autumn" => Color.Hex("#FCEBD2"),
        "canyon" => Color.Hex("#FBE3C4"),
        "harbour" => Color.Hex("#EAF6FB"),
        "dusk" => Color.Hex("#FFB27A"),
        "night" => Color.Hex("#3A4A78"),
        "cave" => Color.Hex("#54465A"),
        "factory" => Color.Hex("#DCD6CC"),
        "space" => Color.Hex("#2E3462"),
        _ => Color.Hex("#E8F7FF"),
    };

    public static void Build(SceneObject camera, string theme, float cameraSize)
    {
        var folder = "Sprites/Backdrops/" + theme + "/";
        var viewW = 2 * cameraSize * MAX_ASPECT;

        var sky = ResourceStore.Load<Sprite>(folder + "sky");
        if (sky != null)
        {
            // A margin on each side, so that no rounding leaves a column of the clear colour at an edge.
            var width = viewW + 2;
            var o = Child(camera, "sky", new Vector3(-width / 2, -cameraSize - 1, 30));
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sky;
            r.SortingOrder = SortBase;
            var size = sky.BoundsSize;
            o.Transform.LocalScale = new Vector3(width / size.X, (2 * cameraSize + 2) / size.Y, 1);
        }

        // The sun is one picture in the view, not part of a strip: a strip repeats, and so would its sun.
        var sun = ResourceStore.Load<Sprite>(folder + "sun");
        if (sun != null)
        {
            var o = Child(camera, "sun", new Vector3(SunPlace, 25));
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sun;
            r.SortingOrder = SortBase;
        }

        foreach (var (layer, scroll, height, lift, sort) in Layers)
        {
            var picture = ResourceStore.Load<Sprite>(folder + layer);
            if (picture == null)
            {
                continue;
            }

            // The clouds and the far and middle land are soft and drawn shrunk: half their pixels look the same.
            if (HalfDetailLayers.Contains(layer))
            {
                picture = HalfDetail.Of(picture);
            }

            // The strip's base: the bottom of the view, lifted per layer.
            var baseObject = Child(camera, layer, new Vector3(0, -cameraSize + lift, 20 - sort + SortBase));
            var strip = Child(baseObject, "strip", Vector3.Zero);
            var cycle = strip.AddComponent<SpriteCycle>();
            cycle.offset = 0.5f;

            // Enough tiles that, wherever the strip has scrolled to, one more than the widest view is laid out.
            var tiles = (int)MathF.Ceiling(viewW / MathF.Max(picture.BoundsSize.X, 0.01f)) + 2;
            for (var i = 0; i < tiles; i++)
            {
                var tile = Child(strip, "tile", Vector3.Zero);
                var r = tile.AddComponent<SpriteRenderer>();
                r.Sprite = picture;
                r.SortingOrder = sort;
                cycle.spriteRenderers.Add(r);
            }

            var fill = ResourceStore.Load<Sprite>(folder + layer + "_fill");
            if (fill != null)
            {
                // The ground under the strip, pivot at its top left, down to well below any view.
                var ground = Child(strip, "ground", new Vector3(-(viewW / 2) - 1, 0, 0));
                var r = ground.AddComponent<SpriteRenderer>();
                r.Sprite = fill;
                r.SortingOrder = sort;
                var size = fill.BoundsSize;
                ground.Transform.LocalScale = new Vector3((viewW + 2) / size.X, GROUND_DEPTH / size.Y, 1);
            }

            var parallax = strip.AddComponent<SpriteCycleParallax>();
            parallax.target = camera.Transform;
            parallax.factor = new Vector2(scroll, height);
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
