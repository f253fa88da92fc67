using Springbike.Platform.Logging;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>Calls event listeners one by one, so that one failing listener does not keep the others from running.</summary>
internal static class UiEvents
{
    public static void InvokeEach(Action? listeners, Component source, string what)
    {
        if (listeners == null)
        {
            return;
        }

        foreach (var d in listeners.GetInvocationList())
        {
            Guard(source, what, () => ((Action)d)());
        }
    }

    public static void InvokeEach<T>(Action<T>? listeners, Component source, string what, T value)
    {
        if (listeners == null)
        {
            return;
        }

        foreach (var d in listeners.GetInvocationList())
        {
            Guard(source, what, () => ((Action<T>)d)(value));
        }
    }

    private static void Guard(Component source, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!Diagnostics.RethrowComponentExceptions)
        {
            Log.Error($"{source.GetType().Name}.{what} listener on '{source.SceneObject.Name}' failed: {e}");
        }
    }
}
