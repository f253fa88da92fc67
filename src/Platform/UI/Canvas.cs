using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>How a canvas turns its reference size into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference height fills the window height; the width follows the window's aspect.</summary>
    MatchHeight,

    /// <summary>The reference width fills the window width; the height follows the window's aspect.</summary>
    MatchWidth,

    /// <summary>The smaller of the two ratios: the whole reference area is always in view, the canvas grows along the other axis.</summary>
    Expand,
}

/// <summary>
/// The root of a tree of interface elements, laid out for <see cref="ReferenceResolution"/> and scaled to the
/// window with one uniform factor (the aspect is kept). The canvas's own rectangle is the window seen in canvas
/// pixels: a 2560 × 1080 window under a 1920 × 1080 reference with <see cref="CanvasScaleMode.MatchHeight"/>
/// gives a 2560 × 1080 canvas at scale 1; a 1280 × 720 window gives 1920 × 1080 at scale 2/3.
/// World coordinates of the elements are canvas pixels with y up and the origin at the window's centre, z the
/// depth (the canvas lies in the plane z = 0). Canvases are drawn in ascending <see cref="SortingOrder"/>
/// (equal orders in the order they were enabled), each over the world picture and the canvases before it.
/// A canvas belongs on a root object; the canvas sets its own rectangle every frame.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> enabled = new();
    private static readonly List<Canvas> sorted = new();
    private static bool sortDirty;
    private int sortingOrder;
    private long enableSerial;
    private static long serialCounter;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Window pixels per canvas pixel.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>Width and height of the canvas in canvas pixels.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The window size the canvas was last fitted to, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            sortDirty = true;
        }
    }

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"Canvas '{Name}' needs an object with a rect transform.");

    /// <summary>The enabled root canvases in drawing order (lowest sorting order first).</summary>
    public static IReadOnlyList<Canvas> Sorted
    {
        get
        {
            if (sortDirty)
            {
                sorted.Clear();
                sorted.AddRange(enabled);
                sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
                    ? a.sortingOrder.CompareTo(b.sortingOrder)
                    : a.enableSerial.CompareTo(b.enableSerial));
                sortDirty = false;
            }

            return sorted;
        }
    }

    /// <summary>Makes a root object with a rect transform and a canvas fitted to the current window.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name, rect: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Fit(Input.Screen.Width, Input.Screen.Height);
        return canvas;
    }

    /// <summary>Scale and size for a window of the given pixel size, without applying them.</summary>
    public (float Scale, Vector2 Size) Measure(float screenWidth, float screenHeight)
    {
        var w = Math.Max(screenWidth, 1);
        var h = Math.Max(screenHeight, 1);
        var byWidth = w / ReferenceResolution.X;
        var byHeight = h / ReferenceResolution.Y;
        var scale = ScaleMode switch
        {
            CanvasScaleMode.MatchWidth => byWidth,
            CanvasScaleMode.MatchHeight => byHeight,
            _ => Math.Min(byWidth, byHeight),
        };
        return (scale, new Vector2(w / scale, h / scale));
    }

    /// <summary>Sets scale and rectangle for a window of the given pixel size.</summary>
    public void Fit(float screenWidth, float screenHeight)
    {
        var (scale, size) = Measure(screenWidth, screenHeight);
        ScaleFactor = scale;
        Size = size;
        ScreenSize = new Vector2(Math.Max(screenWidth, 1), Math.Max(screenHeight, 1));
        if (SceneObject.RectTransform is not { } rt || Transform.Parent != null)
        {
            return;
        }

        // Centre pivot at the world origin: the canvas rectangle spans ±size/2.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
        if (rt.LocalScale != Vector3.One || rt.LocalEulerAngles != Vector3.Zero)
        {
            rt.LocalScale = Vector3.One;
            rt.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>A window position (pixels from the bottom left) as a world point in the canvas plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) =>
        new((screen.X - (ScreenSize.X / 2)) / ScaleFactor, (screen.Y - (ScreenSize.Y / 2)) / ScaleFactor, 0);

    /// <summary>A world point of the canvas as a window position in pixels from the bottom left.</summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        new((world.X * ScaleFactor) + (ScreenSize.X / 2), (world.Y * ScaleFactor) + (ScreenSize.Y / 2));

    /// <summary>A window position as a point in the local rectangle space of <paramref name="rect"/> (for drag handlers).</summary>
    public Vector2 ScreenToLocal(Vector2 screen, Transform rect)
    {
        var p = rect.InverseTransformPoint(ScreenToWorld(screen));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Fits every enabled canvas to the window (the event system calls it before each frame's events).</summary>
    internal static void FitAll(int screenWidth, int screenHeight)
    {
        foreach (var c in enabled)
        {
            c.Fit(screenWidth, screenHeight);
        }
    }

    internal static void ResetAll()
    {
        enabled.Clear();
        sorted.Clear();
        sortDirty = false;
    }

    /// <summary>The canvas at the root of the element's tree, or null when the tree has none.</summary>
    public static Canvas? Of(Transform element) => element.Root.SceneObject.GetComponent<Canvas>();

    protected internal override void OnEnable()
    {
        if (Transform.Parent != null)
        {
            // A canvas below another element is drawn as part of its root canvas's tree.
            return;
        }

        enableSerial = ++serialCounter;
        enabled.Add(this);
        sortDirty = true;
        Fit(Input.Screen.Width, Input.Screen.Height);
    }

    protected internal override void OnDisable()
    {
        enabled.Remove(this);
        sortDirty = true;
    }
}
