using System.Numerics;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Timing;

namespace Springbike.Platform.UI;

/// <summary>How the focus frame looks: a bright ring over a dark one, <see cref="Margin"/> outside the control.</summary>
public sealed record FocusRingStyle(Color Color, Color Outline, float Width, float OutlineWidth, float Radius, float Margin);

/// <summary>
/// The keyboard and the gamepad on menus. Once a frame, after the pointer events and before the frame calls,
/// the navigator takes the front-most active <see cref="FocusLayer"/> (the one drawn last) and moves a focus
/// over the interactable, focusable controls under it:
/// <list type="bullet">
/// <item>the arrow keys, the D-pad or the left stick move it to the nearest control in that direction (held,
/// they repeat after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/> seconds, in real time); Tab
/// steps through the controls in drawing order;</item>
/// <item>Enter or the gamepad's A submit the focused control (a button clicks, a toggle flips);</item>
/// <item>Escape or the gamepad's B raise the layer's <see cref="FocusLayer.Back"/>.</item>
/// </list>
/// A key the navigator uses is consumed (<see cref="Input.Input.Consume"/>), so a screen's own key handling does
/// not act on it a second time; Escape on a layer without a back listener passes on. The focus shows as a ring
/// drawn over the controls from the first key press until the next press of a pointer; the first direction
/// key only shows it where the focus already is. A layer starts on its control marked
/// <see cref="Selectable.FocusFirst"/>, else on its first control in drawing order, and comes back to the
/// control it last had. With no layer in front, or one that reads its keys itself, the navigator does nothing
/// and every key passes on.
/// </summary>
public static class FocusNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    public const string RingName = "FocusRing";

    private static readonly List<FocusLayer> layers = new();
    private static readonly List<Selectable> candidates = new();
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.GamepadA];
    private static readonly Key[] BackKeys = [Key.Escape, Key.GamepadB];

    private static readonly (Key Key, Vector2 Direction)[] DirectionKeys =
    [
        (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX),
        (Key.GamepadUp, Vector2.UnitY), (Key.GamepadDown, -Vector2.UnitY), (Key.GamepadLeft, -Vector2.UnitX),
        (Key.GamepadRight, Vector2.UnitX),
    ];

    private static SceneObject? ring;
    private static Image? ringFace;
    private static Image? ringEdge;
    private static Vector2? heldDirection;
    private static float heldFor;
    private static float untilRepeat;

    public static FocusRingStyle DefaultStyle { get; } = new(Color.White, new Color(0.17f, 0.16f, 0.2f), 6, 4, 28, 10);

    public static FocusRingStyle Style { get; set; } = DefaultStyle;

    /// <summary>The layer in front, as found in this frame; null when no layer is active.</summary>
    public static FocusLayer? Front { get; private set; }

    /// <summary>The control with the focus, null when no layer is in front or it has no control.</summary>
    public static Selectable? Focused { get; private set; }

    /// <summary>Whether the focus ring shows (a key was used since the last pointer press).</summary>
    public static bool RingVisible { get; private set; }

    /// <summary>Gives the focus to a control of the front layer (a screen that knows what the player wants next).</summary>
    public static void Focus(Selectable control)
    {
        var layer = LayerOf(control);
        if (layer != null)
        {
            layer.Remembered = control;
        }

        if (layer == Front)
        {
            Focused = control;
        }
    }

    internal static void Register(FocusLayer layer)
    {
        if (!layers.Contains(layer))
        {
            layers.Add(layer);
        }
    }

    internal static void Unregister(FocusLayer layer) => layers.Remove(layer);

    /// <summary>Reads this frame's keys and acts on them (the engine calls it after the pointer events).</summary>
    internal static void Process()
    {
        Front = FindFront();
        if (Front is not { Navigates: true })
        {
            Focused = null;
            heldDirection = null;
            return;
        }

        if (Input.Input.PointerPressed || AnyRealTouchBegan())
        {
            RingVisible = false;
        }

        Gather(Front);
        Focused = IsCandidate(Front.Remembered) ? Front.Remembered : Initial();
        Front.Remembered = Focused;

        if (DirectionThisFrame() is { } direction)
        {
            if (RingVisible && Focused?.TakeDirection(direction) != true)
            {
                Move(direction);
            }

            RingVisible = true;
        }
        else if (Input.Input.GetKeyDown(Key.Tab))
        {
            Input.Input.Consume(Key.Tab);
            if (RingVisible)
            {
                Step();
            }

            RingVisible = true;
        }
        else if (PressedAny(SubmitKeys))
        {
            ConsumeAll(SubmitKeys);
            RingVisible = true;
            Focused?.Submit();
        }
        else if (PressedAny(BackKeys) && Front.HasBack)
        {
            ConsumeAll(BackKeys);
            Front.InvokeBack();
        }
    }

    /// <summary>Puts the ring over the focused control once the frame has laid out and moved everything.</summary>
    internal static void PlaceRing()
    {
        var target = Focused;
        var show = RingVisible && target != null && Front is { Navigates: true } && target.IsInteractive && target.SceneObject.RectTransform != null;
        if (!show)
        {
            ring?.SetActive(false);
            return;
        }

        var canvas = Canvas.Of(Front!.Transform);
        if (canvas == null)
        {
            ring?.SetActive(false);
            return;
        }

        EnsureRing(canvas);
        var root = canvas.Transform;
        if (ring!.Transform.GetSiblingIndex() != root.ChildCount - 1)
        {
            ring.Transform.SetAsLastSibling();
        }

        var bounds = UiTraversal.WorldBounds(target!.SceneObject.RectTransform!, Vector2.Zero);
        var min = root.InverseTransformPoint(new Vector3(bounds.X, bounds.Y, 0));
        var max = root.InverseTransformPoint(new Vector3(bounds.Z, bounds.W, 0));
        var style = Style;
        var margin = style.Margin + style.OutlineWidth;
        var rt = ring.RectTransform!;
        rt.AnchoredPosition = new Vector2((min.X + max.X) / 2, (min.Y + max.Y) / 2);
        rt.SizeDelta = new Vector2(MathF.Abs(max.X - min.X) + (2 * margin), MathF.Abs(max.Y - min.Y) + (2 * margin));

        // A slow breath of the ring's brightness draws the eye without flashing.
        var breath = 0.8f + (0.2f * MathF.Sin((float)Time.UnscaledElapsed * MathF.PI * 2));
        ringFace!.Color = style.Color with { A = style.Color.A * breath };
        ringFace.BorderColor = style.Color;
        ringFace.BorderWidth = style.Width;
        ringFace.CornerRadius = style.Radius + style.Margin;
        ringEdge!.Color = style.Outline;
        ringEdge.BorderColor = style.Outline;
        ringEdge.BorderWidth = style.Width + (2 * style.OutlineWidth);
        ringEdge.CornerRadius = style.Radius + margin;
        var edge = ringEdge.RectTransform;
        edge.SizeDelta = Vector2.Zero;
        var face = ringFace.RectTransform;
        face.SizeDelta = new Vector2(-2 * style.OutlineWidth, -2 * style.OutlineWidth);
        ring.SetActive(true);
    }

    internal static void Reset()
    {
        layers.Clear();
        candidates.Clear();
        ring = null;
        ringFace = null;
        ringEdge = null;
        Front = null;
        Focused = null;
        RingVisible = false;
        heldDirection = null;
        Style = DefaultStyle;
    }

    private static FocusLayer? FindFront()
    {
        FocusLayer? front = null;
        foreach (var layer in layers)
        {
            if (layer.IsActiveAndEnabled && Canvas.Of(layer.Transform) is { IsActiveAndEnabled: true }
                && (front == null || DrawnAfter(layer, front)))
            {
                front = layer;
            }
        }

        return front;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: a later canvas, or later in its canvas's tree.</summary>
    private static bool DrawnAfter(FocusLayer a, FocusLayer b)
    {
        var ca = Canvas.Of(a.Transform)!;
        var cb = Canvas.Of(b.Transform)!;
        if (ca != cb)
        {
            var sorted = Canvas.Sorted;
            return IndexOf(sorted, ca) > IndexOf(sorted, cb);
        }

        return ComparePaths(Path(a.Transform), Path(b.Transform)) > 0;
    }

    private static int IndexOf(IReadOnlyList<Canvas> list, Canvas c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == c)
            {
                return i;
            }
        }

        return -1;
    }

    private static List<int> Path(Transform t)
    {
        var path = new List<int>();
        for (var x = t; x.Parent != null; x = x.Parent)
        {
            path.Add(x.GetSiblingIndex());
        }

        path.Reverse();
        return path;
    }

    /// <summary>Drawing order of two places in one tree: a parent before its children, earlier siblings first.</summary>
    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Count.CompareTo(b.Count);
    }

    private static FocusLayer? LayerOf(Selectable control)
    {
        for (var t = control.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FocusLayer>() is { Enabled: true } layer)
            {
                return layer;
            }
        }

        return null;
    }

    /// <summary>The layer's controls in drawing order, without those of layers nested in it.</summary>
    private static void Gather(FocusLayer layer)
    {
        candidates.Clear();
        Visit(layer.Transform, layer);
    }

    private static void Visit(Transform t, FocusLayer layer)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || (t != layer.Transform && o.GetComponent<FocusLayer>() is { Enabled: true }))
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is Selectable { Focusable: true, IsInteractive: true } s && o.RectTransform != null)
            {
                candidates.Add(s);
                break;
            }
        }

        foreach (var child in t.Children)
        {
            Visit(child, layer);
        }
    }

    private static bool IsCandidate(Selectable? s) => s != null && !s.SceneObject.IsDestroyed && candidates.Contains(s);

    private static Selectable? Initial()
    {
        foreach (var s in candidates)
        {
            if (s.FocusFirst)
            {
                return s;
            }
        }

        return candidates.Count > 0 ? candidates[0] : null;
    }

    /// <summary>
    /// The nearest control in a direction: its centre must lie ahead of the focused one's, and it must overlap
    /// the focused one sideways or lie within 45° of the direction (so Left on the first of a row of cards does
    /// not wander off to a button in a corner above). The score is the distance ahead plus twice the sideways
    /// gap between the two rectangles (0 when they overlap) plus a quarter of the sideways distance of the
    /// centres, so a control straight ahead wins over a nearer one off to the side.
    /// </summary>
    private static void Move(Vector2 direction)
    {
        if (Focused == null)
        {
            Focused = Initial();
            Front!.Remembered = Focused;
            return;
        }

        var from = Bounds(Focused);
        var fromCentre = Centre(from);
        var side = new Vector2(direction.Y, direction.X);
        Selectable? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var s in candidates)
        {
            if (s == Focused)
            {
                continue;
            }

            var b = Bounds(s);
            var delta = Centre(b) - fromCentre;
            var ahead = Vector2.Dot(delta, direction);
            if (ahead < 1)
            {
                continue;
            }

            var sideways = MathF.Abs(Vector2.Dot(delta, side));
            var gap = SideGap(from, b, side);
            if (gap > 0 && ahead < sideways)
            {
                continue;
            }

            var score = ahead + (2 * gap) + (0.25f * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best != null)
        {
            MoveTo(best);
        }
    }

    private static void Step()
    {
        if (candidates.Count == 0)
        {
            return;
        }

        var i = Focused == null ? -1 : candidates.IndexOf(Focused);
        MoveTo(candidates[(i + 1) % candidates.Count]);
    }

    private static void MoveTo(Selectable s)
    {
        Focused = s;
        Front!.Remembered = s;
        Front.RaiseFocusMoved(s);
    }

    /// <summary>World bounds as (min x, min y, max x, max y).</summary>
    private static Vector4 Bounds(Selectable s) => UiTraversal.WorldBounds(s.SceneObject.RectTransform!, Vector2.Zero);

    private static Vector2 Centre(Vector4 b) => new((b.X + b.Z) / 2, (b.Y + b.W) / 2);

    /// <summary>The gap between two rectangles across the direction of travel; 0 when their sides overlap.</summary>
    private static float SideGap(Vector4 a, Vector4 b, Vector2 side)
    {
        var (aMin, aMax, bMin, bMax) = side.X != 0 ? (a.X, a.Z, b.X, b.Z) : (a.Y, a.W, b.Y, b.W);
        return MathF.Max(0, MathF.Max(bMin - aMax, aMin - bMax));
    }

    /// <summary>A direction pressed now, or repeating while held; the keys of every direction are consumed.</summary>
    private static Vector2? DirectionThisFrame()
    {
        Vector2? pressed = null;
        Vector2? held = null;
        foreach (var (key, direction) in DirectionKeys)
        {
            if (Input.Input.GetKeyDown(key))
            {
                pressed ??= direction;
            }

            if (Input.Input.GetKey(key))
            {
                held ??= direction;
            }

            Input.Input.Consume(key);
        }

        if (pressed != null)
        {
            heldDirection = pressed;
            heldFor = 0;
            untilRepeat = RepeatDelay;
            return pressed;
        }

        if (held == null || held != heldDirection)
        {
            heldDirection = held;
            heldFor = 0;
            untilRepeat = RepeatDelay;
            return null;
        }

        heldFor += Time.UnscaledDeltaTime;
        if (heldFor < untilRepeat)
        {
            return null;
        }

        untilRepeat += RepeatInterval;
        return held;
    }

    private static bool PressedAny(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (Input.Input.GetKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }

    private static void ConsumeAll(Key[] keys)
    {
        foreach (var k in keys)
        {
            Input.Input.Consume(k);
        }
    }

    private static bool AnyRealTouchBegan()
    {
        foreach (var t in Input.Input.Touches)
        {
            if (!t.Virtual && t.Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private static void EnsureRing(Canvas canvas)
    {
        if (ring != null && !ring.IsDestroyed && ring.Transform.Parent == canvas.Transform)
        {
            return;
        }

        if (ring != null && !ring.IsDestroyed)
        {
            SceneObject.Destroy(ring);
        }

        ring = new SceneObject(RingName, rect: true);
        ring.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        ringEdge = RingPart(ring, "Edge");
        ringFace = RingPart(ring, "Face");
        var rt = ring.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
    }

    private static Image RingPart(SceneObject parent, string name)
    {
        var o = new SceneObject(name, rect: true);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.RectTransform!.Stretch();
        var image = o.AddComponent<Image>();
        image.FillCenter = false;
        image.RaycastTarget = false;
        return image;
    }
}
