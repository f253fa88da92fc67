namespace Springbike.Platform.Backends;

/// <summary>Draws the interface canvases over the world picture.</summary>
public static class RaylibUiRenderer
{
    public static void Draw()
    {
    }
}
