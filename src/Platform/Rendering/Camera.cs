using System.Numerics;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down −z at the world's x–y plane. Its transform's position is the centre of
/// the view; <see cref="Size"/> is half the view's height in world units, so the window shows
/// 2 × Size world units from bottom to top and 2 × Size × width / height from left to right, whatever its
/// pixel size. Screen points are pixels from the bottom left of the window, as the input counts them.
/// Image effects are components on the camera's object (see <see cref="ImageEffects"/>).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> enabledCameras = new();
    private readonly List<ImageEffect> effects = new();

    /// <summary>Half the height of the view in world units.</summary>
    public float Size { get; set; } = 5;

    /// <summary>The colour the world picture starts from each frame.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera, else none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            for (var i = enabledCameras.Count - 1; i >= 0; i--)
            {
                var c = enabledCameras[i];
                if (!c.IsLive)
                {
                    // Left behind by an engine reset without a shutdown.
                    enabledCameras.RemoveAt(i);
                }
            }

            foreach (var c in enabledCameras)
            {
                if (c.Tag == MainCameraTag)
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The enabled image effects on the camera's object, in component order (the order they apply in).</summary>
    public IReadOnlyList<ImageEffect> ImageEffects
    {
        get
        {
            effects.Clear();
            foreach (var c in SceneObject.Components)
            {
                if (c is ImageEffect e && e.IsActiveAndEnabled)
                {
                    effects.Add(e);
                }
            }

            return effects;
        }
    }

    /// <summary>World units per screen pixel's worth of height: a window <paramref name="screenHeight"/> pixels high shows 2 × Size units.</summary>
    public float PixelsPerUnit(int screenHeight) => screenHeight / (2 * Size);

    /// <summary>World point to screen pixels from the bottom left of the current window; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.Width, Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var centre = Transform.Position;
        var ppu = PixelsPerUnit(screenHeight);
        return new Vector3(
            (screenWidth * 0.5f) + ((world.X - centre.X) * ppu),
            (screenHeight * 0.5f) + ((world.Y - centre.Y) * ppu),
            world.Z - centre.Z);
    }

    /// <summary>Screen pixels from the bottom left to a world point; the screen z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, Screen.Width, Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector3 screen, int screenWidth, int screenHeight)
    {
        var centre = Transform.Position;
        var ppu = PixelsPerUnit(screenHeight);
        return new Vector3(
            centre.X + ((screen.X - (screenWidth * 0.5f)) / ppu),
            centre.Y + ((screen.Y - (screenHeight * 0.5f)) / ppu),
            centre.Z + screen.Z);
    }

    protected internal override void OnEnable() => enabledCameras.Add(this);

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    private bool IsLive
    {
        get
        {
            if (IsDestroyed || !IsActiveAndEnabled)
            {
                return false;
            }

            var scene = SceneObject.Scene;
            return scene == Scenes.Scenes.Current || scene == Scenes.Scenes.Persistent;
        }
    }
}
