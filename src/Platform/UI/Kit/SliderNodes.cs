using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.UI.Kit;

/// <summary>How a slider looks: its track, the filled part up to the value, and the round handle.</summary>
public sealed record SliderStyle(Color Track, Color Fill, Color Handle, Color Border, float BorderWidth, float Height, float HandleSize);

/// <summary>The screen kit's slider: a rounded track with its fill and a handle (use with <c>using static</c>).</summary>
public static class SliderNodes
{
    /// <summary>A slider <paramref name="width"/> wide over [min, max] at <paramref name="value"/>; <paramref name="onChange"/> hears every change.</summary>
    public static SceneObject Slider(string name, SliderStyle style, float width, float min, float max, float value, bool wholeNumbers, Action<float> onChange, out Slider slider)
    {
        var o = Nodes.Element(name).Size(width, style.HandleSize);
        var track = Nodes.Fill("Track", style.Track, style.Height / 2).Free();
        var trackRect = (RectTransform)track.Transform;
        trackRect.AnchorMin = new Vector2(0, 0.5f);
        trackRect.AnchorMax = new Vector2(1, 0.5f);

        // The track is inset by half the handle at both ends, so the handle stays within the element.
        trackRect.SizeDelta = new Vector2(-style.HandleSize, style.Height);
        var trackImage = track.GetComponent<Image>()!;
        trackImage.BorderWidth = style.BorderWidth;
        trackImage.BorderColor = style.Border;

        var fill = Nodes.Fill("Fill", style.Fill, style.Height / 2).Free();
        fill.GetComponent<Image>()!.RaycastTarget = false;
        fill.Transform.SetParent(track.Transform, worldPositionStays: false);

        var handle = Nodes.Element("Handle").Free();
        var handleRect = (RectTransform)handle.Transform;
        handleRect.SizeDelta = new Vector2(style.HandleSize, style.HandleSize);
        var knob = handle.AddComponent<Image>();
        knob.Color = style.Handle;
        knob.CornerRadius = style.HandleSize / 2;
        knob.BorderWidth = style.BorderWidth;
        knob.BorderColor = style.Border;
        knob.RaycastTarget = false;

        track.Transform.SetParent(o.Transform, worldPositionStays: false);
        handle.Transform.SetParent(track.Transform, worldPositionStays: false);

        // The whole element takes the pointer (a clear backing), so a press beside the thin track still counts.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;

        slider = o.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.PressedOffset = Vector2.Zero;
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = wholeNumbers;
        slider.FillRect = (RectTransform)fill.Transform;
        slider.HandleRect = handleRect;
        slider.SetValueWithoutNotify(value);
        slider.ValueChanged += onChange;
        return o;
    }
}
