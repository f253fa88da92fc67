using System.Diagnostics;
using System.Numerics;
using Springbike.Platform.Resources;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using Image = Springbike.Platform.UI.Image;

namespace Springbike.Platform.Backends;

/// <summary>
/// The first frame of a hidden part that is likely to be shown soon (<see cref="ShownSoon"/>) got ready while it
/// waits: laid out as it will be shown (so that the hidden texts' letters are prepared at the sizes they are drawn
/// at), then its pictures put on the card and its shapes' masks made, a few a frame. Its pictures are kept from
/// being let go as unused while the part stays marked and hidden.
/// </summary>
public static partial class RaylibUiRenderer
{
    private static readonly List<Texture> soonPictures = new();
    private static readonly List<Image> soonShapes = new();
    private static readonly List<(SceneObject Part, List<Texture> Pictures)> soonReady = new();
    private static SceneObject? soonPart;
    private static Canvas? soonCanvas;
    private static int soonNext;

    /// <summary>Parts got ready (for tests and diagnostics).</summary>
    internal static int ShownSoonReady => soonReady.Count;

    /// <summary>Goes on with the marked parts within the budget; every <see cref="PrepareEveryFrames"/> frames the pictures of those ready are kept.</summary>
    private static void PrepareShownSoon(Vector2 screen, double budgetSeconds, bool keep)
    {
        var parts = ShownSoon.Parts;
        soonReady.RemoveAll(r => r.Part.IsDestroyed || !ShownSoon.IsMarked(r.Part));
        if (keep)
        {
            // A part still hidden keeps its pictures; one that got new pictures meanwhile is got ready again.
            soonReady.RemoveAll(r => !r.Part.ActiveInHierarchy && HasNewPicture(r.Part.Transform));
            foreach (var (_, pictures) in soonReady)
            {
                foreach (var t in pictures)
                {
                    RaylibTextures.Touch(t);
                }
            }
        }

        if (soonPart is { } current && (current.IsDestroyed || !ShownSoon.IsMarked(current)))
        {
            soonPart = null;
        }

        if (soonPart == null)
        {
            foreach (var part in parts)
            {
                if (!part.ActiveInHierarchy && !IsReady(part) && part.RectTransform is { } rt && part.GetComponentInParent<Canvas>() is { } canvas)
                {
                    soonPart = part;
                    soonCanvas = canvas;
                    soonNext = 0;
                    soonPictures.Clear();
                    soonShapes.Clear();
                    Layouts.ArrangeAsShown(rt);
                    Gather(part.Transform);
                    return;
                }
            }

            return;
        }

        var clock = Stopwatch.StartNew();
        var total = soonPictures.Count + soonShapes.Count;
        while (soonNext < total && (clock.Elapsed.TotalSeconds < budgetSeconds || soonNext == 0))
        {
            var decoded = false;
            if (soonNext < soonPictures.Count)
            {
                decoded = !RaylibUiTextures.IsUploaded(soonPictures[soonNext]);
                RaylibUiTextures.Get(soonPictures[soonNext]);
            }
            else
            {
                MakeMasks(soonCanvas!, screen, soonShapes[soonNext - soonPictures.Count]);
            }

            soonNext++;

            // A picture is decoded here, on the window's thread: one a frame.
            if (decoded)
            {
                break;
            }
        }

        if (soonNext >= total)
        {
            soonReady.Add((soonPart, new List<Texture>(soonPictures)));
            soonPictures.Clear();
            soonPart = null;
            soonShapes.Clear();
        }
    }

    private static bool IsReady(SceneObject part)
    {
        foreach (var (p, _) in soonReady)
        {
            if (p == part)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pictures and the shapes under a part, shown or hidden.</summary>
    private static void Gather(Objects.Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true, Sprite.Texture: { } texture } when !soonPictures.Contains(texture):
                    soonPictures.Add(texture);
                    break;
                case Image { Enabled: true, Sprite: null } shape:
                    soonShapes.Add(shape);
                    break;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i]);
        }
    }

    private static bool HasNewPicture(Objects.Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image { Enabled: true, Sprite.Texture: { } texture } && !RaylibUiTextures.IsUploaded(texture))
            {
                return true;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (HasNewPicture(children[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The masks a shape is drawn with at its laid-out size, as <see cref="GatherShapes"/> works them out.</summary>
    private static void MakeMasks(Canvas canvas, Vector2 screen, Image image)
    {
        if (image.SceneObject.IsDestroyed)
        {
            return;
        }

        var map = Map(canvas, screen, new UiDrawItem(image, false, default, Vector2.Zero));
        if (ShapeOf(image, MathF.Min(map.X.Length(), map.Y.Length())) is not var (r, border, soft))
        {
            RaylibUiShapes.Mask(0, 0, 0, ring: false);
            return;
        }

        if (image.FillCenter || border == 0)
        {
            RaylibUiShapes.Mask(r, border, soft, ring: false);
        }

        if (border > 0)
        {
            RaylibUiShapes.Mask(r, border, soft, ring: true);
        }
    }
}
