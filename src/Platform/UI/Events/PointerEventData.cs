using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// One pointer (a touch, or the mouse) as the event system follows it from down to up. Positions are window
/// pixels from the bottom left, as input reports them.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id of a touch; <see cref="EventSystem.MousePointerId"/> for the mouse.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse wheel's turn for scroll events (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost hit object under the pointer at the latest press or release.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click handler); null once a drag took over.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose click handler the press found.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The object that takes drags of this pointer, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the pointer has dragged, so the release is no click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The root canvas of the object pressed, for converting positions.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The pointer position as a point in the local space of <paramref name="t"/>.</summary>
    public Vector2 LocalPosition(Transform t) => (Canvas.Of(t) ?? Canvas)?.ScreenToLocal(Position, t) ?? Vector2.Zero;
}
