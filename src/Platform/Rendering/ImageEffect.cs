using Springbike.Platform.Objects;

namespace Springbike.Platform.Rendering;

/// <summary>
/// A post-process of the world picture, attached as a component to a camera's object. While one is enabled
/// the world is drawn into an off-screen picture, the effects change it, and the result is drawn under the
/// interface; without one the world is drawn straight to the window at no extra cost.
/// </summary>
public abstract class ImageEffect : Component
{
}
