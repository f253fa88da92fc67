using Springbike.Platform.Backends;

namespace Springbike.Platform.Tests.Backends;

/// <summary>A test that opens a real window: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Display.SkipReason();
}

/// <summary>Why window tests cannot run here, or null when they can.</summary>
internal static class Display
{
    public static string? SkipReason() =>
        RaylibHost.HasDisplay(out var reason)
            ? null
            : $"needs a display: {reason}; run the tests under xvfb-run -a -s \"-screen 0 1920x1080x24\"";
}
