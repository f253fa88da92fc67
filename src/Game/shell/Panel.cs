using Springbike.Platform.Logging;
using Springbike.Platform.Objects;

namespace Springbike.Shell;

/// <summary>The base of every screen: a full-screen panel that is switched on and off.</summary>
public class Panel : Component
{
    public virtual void Show()
    {
        if (!SceneObject.ActiveSelf)
        {
            Trace.Event("panel.shown", "name", Name);
        }

        SceneObject.SetActive(true);
    }

    public virtual void Hide()
    {
        if (SceneObject.ActiveSelf)
        {
            Trace.Event("panel.hidden", "name", Name);
        }

        SceneObject.SetActive(false);
    }

    /// <summary>Whether the panel's object is switched on.</summary>
    public bool IsShown => SceneObject.ActiveSelf;
}
