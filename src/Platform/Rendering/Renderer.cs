using Springbike.Platform.Objects;

namespace Springbike.Platform.Rendering;

/// <summary>
/// Something the world renderer draws through the main camera at its object's transform. The draw order is
/// <see cref="SortingOrder"/> (smaller first), then the world z of the object (larger z is farther away and is
/// drawn first), then the hierarchy order of the objects (depth first, parents before children).
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Renderers with a larger order are drawn over those with a smaller one, whatever their z.</summary>
    public int SortingOrder { get; set; }
}
