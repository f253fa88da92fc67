using System.Numerics;
using Springbike.Platform.Resources;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's transform (position, rotation, scale), tinted by <see cref="Color"/>. The
/// sprite's pivot sits at the object's position; its size is the sprite's bounds in world units (pixels
/// divided by the sprite's pixels per unit), or <see cref="Size"/> in the sliced and tiled modes. A flip
/// mirrors the picture about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the picture's colour; alpha 0 hides it.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>World size in the sliced and tiled modes; (0, 0) means the sprite's own bounds.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The size of the drawn rectangle in the object's local units (before the transform's scale).</summary>
    public Vector2 DrawnSize
    {
        get
        {
            if (Sprite == null)
            {
                return Vector2.Zero;
            }

            return DrawMode == SpriteDrawMode.Simple || Size == Vector2.Zero ? Sprite.BoundsSize : Size;
        }
    }
}
