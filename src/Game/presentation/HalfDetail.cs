using System.Runtime.CompilerServices;
using Springbike.Platform.Resources;

namespace Springbike.Presentation;

/// <summary>
/// Copies of sprites whose pictures the graphics card may keep at half their size (<see cref="Texture.KeepHalf"/>):
/// pictures drawn only small or faint, such as the soft far strips of a backdrop and the ghosts' translucent bikes.
/// A copy is placed, sized and mapped as its sprite is; each picture has one half-size copy, shared by everyone who
/// asks for it.
/// </summary>
public static class HalfDetail
{
    private static readonly ConditionalWeakTable<Texture, Texture> textures = new();
    private static readonly ConditionalWeakTable<Sprite, Sprite> sprites = new();

    /// <summary>The sprite's half-detail copy; a sprite made in code (no picture file) is its own.</summary>
    public static Sprite Of(Sprite sprite)
    {
        if (sprite.Texture.KeepHalf || sprite.Texture.FilePath.Length == 0)
        {
            return sprite;
        }

        return sprites.GetValue(sprite, s => new Sprite(s.Name, TextureOf(s.Texture), s.Rect, new SpriteSettings(s.Pivot, s.PixelsPerUnit, s.Border)));
    }

    private static Texture TextureOf(Texture texture) =>
        textures.GetValue(texture, t => new Texture(t.FilePath, t.Width, t.Height) { KeepHalf = true });
}
