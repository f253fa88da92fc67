using System.Numerics;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// Routes pointer input to interface elements once per frame, after input is read and before the frame
/// calls. Pointers are the touches, or the mouse button when there is no touch. A press goes to the topmost
/// graphic under the pointer that takes hits: canvases by descending sorting order, and within a canvas
/// the graphic drawn last (children over parents, later siblings over earlier ones). From the hit object
/// each kind of event goes to the nearest object up the hierarchy with an active and enabled handler of
/// that kind, so a label inside a button sends its click to the button and a drag on that button to the
/// scroll view around it. Once a pointer moves <see cref="DragThreshold"/> pixels from where it went down,
/// a drag begins and the release will be no click; if another object than the drag's took the press, it
/// hears the pointer go up at once. A release is a click when the click handler under the pointer is the one found at
/// the press. Handlers run on the main thread; an exception in one is logged and does not stop the others.
/// </summary>
public static class EventSystem
{
    public const int MousePointerId = -1;

    private static readonly Dictionary<int, PointerEventData> pointers = new();
    private static readonly List<(int Id, Vector2 Position)> present = new();
    private static readonly List<int> released = new();
    private static readonly List<UiDrawItem> items = new();
    private static readonly PointerEventData scrollData = new(MousePointerId);

    /// <summary>Distance in window pixels a pointer must move from its press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10;

    /// <summary>The pointers currently held, by id.</summary>
    public static IReadOnlyDictionary<int, PointerEventData> Pointers => pointers;

    /// <summary>The topmost object whose graphic takes hits at a window position, or null.</summary>
    public static SceneObject? Raycast(Vector2 screen) => Raycast(screen, out _);

    /// <summary>True when a window position lies over a graphic that takes hits.</summary>
    public static bool IsOverElement(Vector2 screen) => Raycast(screen) != null;

    public static SceneObject? Raycast(Vector2 screen, out Canvas? canvas)
    {
        var canvases = Canvas.Sorted;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var world = c.ScreenToWorld(screen);
            UiTraversal.Collect(c, items);
            for (var j = items.Count - 1; j >= 0; j--)
            {
                var item = items[j];
                if (item.Graphic.RaycastTarget && item.ClipContains(world) && item.Graphic.HitTest(world))
                {
                    canvas = c;
                    var hit = item.Graphic.SceneObject;
                    items.Clear();
                    return hit;
                }
            }
        }

        items.Clear();
        canvas = null;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active, enabled component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    internal static void Process()
    {
        Canvas.FitAll(Screen.Width, Screen.Height);
        GatherPointers();

        released.Clear();
        foreach (var id in pointers.Keys)
        {
            if (!IsPresent(id))
            {
                released.Add(id);
            }
        }

        foreach (var id in released)
        {
            Release(pointers[id]);
            pointers.Remove(id);
        }

        foreach (var (id, position) in present)
        {
            if (pointers.TryGetValue(id, out var data))
            {
                Move(data, position);
            }
            else
            {
                Press(id, position);
            }
        }

        if (Input.Input.ScrollWheel != 0)
        {
            Scroll(Input.Input.PointerPosition, Input.Input.ScrollWheel);
        }
    }

    internal static void Reset()
    {
        pointers.Clear();
        present.Clear();
        items.Clear();
        DragThreshold = 10;
        Canvas.ResetAll();
    }

    private static void GatherPointers()
    {
        present.Clear();
        var touches = Input.Input.Touches;
        if (touches.Count > 0 && !AllVirtual(touches))
        {
            // By index: the touches come as a read-only list, whose enumerator would be boxed every frame.
            for (var i = 0; i < touches.Count; i++)
            {
                // A key standing in for a finger drives the game; it never presses what lies under its place.
                if (!touches[i].Virtual)
                {
                    present.Add((touches[i].FingerId, touches[i].Position));
                }
            }
        }
        else if (Input.Input.PointerHeld)
        {
            present.Add((MousePointerId, Input.Input.PointerPosition));
        }
    }

    private static bool AllVirtual(IReadOnlyList<Input.Touch> touches)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (!touches[i].Virtual)
            {
                return false;
            }
        }

        return true;

    }

    private static bool IsPresent(int id)
    {
        foreach (var (presentId, _) in present)
        {
            if (presentId == id)
            {
                return true;
            }
        }

        return false;
    }

    private static void Press(int id, Vector2 position)
    {
        var d = new PointerEventData(id)
        {
            Position = position,
            PressPosition = position,
            EligibleForClick = true,
        };
        pointers[id] = d;

        var hit = Raycast(position, out var canvas);
        d.PointerCurrent = hit;
        d.Canvas = canvas;
        var down = FindHandler<IPointerDownHandler>(hit);
        d.PointerClick = FindHandler<IPointerClickHandler>(hit);
        d.PointerPress = down ?? d.PointerClick;
        d.PointerDrag = FindHandler<IDragHandler>(hit);

        Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
        Execute<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
    }

    private static void Move(PointerEventData d, Vector2 position)
    {
        d.Delta = position - d.Position;
        d.Position = position;
        var began = false;
        if (!d.Dragging && d.PointerDrag != null && Vector2.Distance(position, d.PressPosition) >= DragThreshold)
        {
            // A drag is never a click, also when the dragged object is the one that would click.
            d.Dragging = true;
            d.EligibleForClick = false;
            began = true;
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
        }

        if (!d.Dragging)
        {
            return;
        }

        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            // The drag takes the pointer over: the pressed control lets go and will not click.
            Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
            d.PointerPress = null;
        }

        if (began || d.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
        }
    }

    private static void Release(PointerEventData d)
    {
        d.Delta = Vector2.Zero;
        var hit = Raycast(d.Position, out _);
        d.PointerCurrent = hit;
        Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        var click = FindHandler<IPointerClickHandler>(hit);
        if (d.EligibleForClick && click != null && click == d.PointerClick)
        {
            Execute<IPointerClickHandler>(click, d, static (h, e) => h.OnPointerClick(e));
        }

        if (d.Dragging)
        {
            Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }

        d.PointerPress = null;
        d.Dragging = false;
    }

    private static void Scroll(Vector2 position, float wheel)
    {
        var hit = Raycast(position, out var canvas);
        scrollData.Position = position;
        scrollData.ScrollDelta = new Vector2(0, wheel);
        scrollData.PointerCurrent = hit;
        scrollData.Canvas = canvas;
        Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit), scrollData, static (h, e) => h.OnScroll(e));
    }

    /// <summary>Calls every active, enabled handler of type T on the object, in component order.</summary>
    private static void Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                Lifecycle.Invoke(c, _ => call(handler, data), typeof(T).Name);
            }
        }
    }
}
