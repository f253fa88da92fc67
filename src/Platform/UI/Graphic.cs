using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.UI;

/// <summary>
/// Something drawn on a canvas inside its object's rectangle: a picture, a shape or a text. Graphics are
/// drawn in hierarchy order (an object's graphics, then its children, later siblings over earlier ones), and
/// the event system hit-tests those with <see cref="RaycastTarget"/> set. A disabled graphic is neither drawn
/// nor hit.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private Color color = Color.White;

    /// <summary>The colour, multiplied with the picture's pixels (white shows the picture as it is).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether pointer presses on this graphic reach the object's handlers (and stop at it).</summary>
    public abstract bool RaycastTarget { get; set; }

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' has a graphic but no rect transform.");

    /// <summary>
    /// A shift in canvas pixels applied when drawing this graphic's object and everything under it; the
    /// pressed look of buttons uses it, so that layout positions stay untouched.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>A colour multiplied in by controls for their pressed and disabled looks.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>0 draws the colours as they are, 1 draws them in grey of the same brightness (disabled controls).</summary>
    public float StateDesaturation { get; set; }

    /// <summary>The colour to draw with: <see cref="Color"/> after the state tint and desaturation.</summary>
    public Color EffectiveColor(Color baseColor)
    {
        var c = baseColor;
        if (StateDesaturation > 0)
        {
            // Rec. 709 luma of the sRGB values: close enough for a disabled look.
            var y = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
            var k = Math.Clamp(StateDesaturation, 0, 1);
            c = new Color(c.R + ((y - c.R) * k), c.G + ((y - c.G) * k), c.B + ((y - c.B) * k), c.A);
        }

        return c * StateTint;
    }

    /// <summary>True when a world point lies in the rectangle (the event system adds masks and activity).</summary>
    public virtual bool HitTest(Vector3 world) => SceneObject.RectTransform is { } rt && rt.Contains(world);
}
