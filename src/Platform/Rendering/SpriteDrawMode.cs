namespace Springbike.Platform.Rendering;

/// <summary>How a sprite renderer fills its rectangle.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (its bounds in world units).</summary>
    Simple,

    /// <summary>A nine-slice: the corners keep their size, the edges and the centre stretch to fill <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size across <see cref="SpriteRenderer.Size"/>, the last row and column cut off.</summary>
    Tiled,
}
