using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Presentation;

namespace Springbike.Layout;

/// <summary>
/// The stage backdrop under the camera: a sky that fills the view and three strips of hills (far, middle,
/// near) that scroll endlessly at a fraction of the camera's speed. Layers ride with the camera, so their
/// parallax factors are negative: a factor of −0.1 makes a layer drift back at a tenth of the track's speed.
/// </summary>
public static class Backdrop
{
    private static readonly (string Layer, float ScrollFactor, float HeightFactor, float Lift, int Sort)[] Layers =
    [
        ("clouds", -0.05f, -0.02f, 6.0f, SortBase + 1),
        ("far", -0.12f, -0.05f, 1.6f, SortBase + 2),
        ("mid", -0.3f, -0.1f, 0.6f, SortBase + 3),
        ("near", -0.55f, -0.2f, -0.4f, SortBase + 4),
    ];

    private const int SortBase = StageScene.SORT_BACKDROP;

    /// <summary>The colour at the bottom of each theme's sky (the camera's clear colour behind everything).</summary>
    public static Color SkyBottom(string theme) => theme switch
    {
        "desert" => Color.Hex("#FFF1D6"),
        "snow" => Color.Hex("#F4F8FC"),
        "forest" => Color.Hex("#E7F6EE"),
        "city" => Color.Hex("#3E4F7A"),
        "volcano" => Color.Hex("#C8644A"),
        _ => Color.Hex("#E8F7FF"),
    };

    public static void Build(SceneObject camera, string theme, float cameraSize)
    {
        var folder = "Sprites/Backdrops/" + theme + "/";
        var aspect = 21f / 9f;
        var viewW = 2 * cameraSize * aspect;

        var sky = ResourceStore.Load<Sprite>(folder + "sky");
        if (sky != null)
        {
            var o = Child(camera, "sky", new Vector3(-viewW / 2, -cameraSize, 30));
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sky;
            r.SortingOrder = SortBase;
            var size = sky.BoundsSize;
            o.Transform.LocalScale = new Vector3(viewW / size.X, 2 * cameraSize / size.Y, 1);
        }

        foreach (var (layer, scroll, height, lift, sort) in Layers)
        {
            var picture = ResourceStore.Load<Sprite>(folder + layer);
            if (picture == null)
            {
                continue;
            }

            // The strip's base: the bottom of the view, lifted per layer.
            var baseObject = Child(camera, layer, new Vector3(0, -cameraSize + lift, 20 - sort + SortBase));
            var strip = Child(baseObject, "strip", Vector3.Zero);
            var cycle = strip.AddComponent<SpriteCycle>();
            cycle.offset = 0.5f;
            for (var i = 0; i < 4; i++)
            {
                var tile = Child(strip, "tile", Vector3.Zero);
                var r = tile.AddComponent<SpriteRenderer>();
                r.Sprite = picture;
                r.SortingOrder = sort;
                cycle.spriteRenderers.Add(r);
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
