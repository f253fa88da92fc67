namespace Springbike.Platform.UI;

/// <summary>Routes pointer and touch input to interface elements once per frame, before the frame calls.</summary>
public static class EventSystem
{
    internal static void Process()
    {
    }

    internal static void Reset()
    {
    }
}
