using Springbike.Platform.Objects;

namespace Springbike.Shell;

/// <summary>The base of every screen: a full-screen panel that is switched on and off.</summary>
public class Panel : Component
{
    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>Whether the panel's object is switched on.</summary>
    public bool IsShown => SceneObject.ActiveSelf;
}
