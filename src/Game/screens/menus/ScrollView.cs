using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;

namespace Springbike.Screens;

/// <summary>
/// A paged horizontal scroller: the pages are the active children of <see cref="contentTFM"/>, side by side,
/// page j centred when the content's anchored x is −j × <see cref="width"/>. The content follows a drag; when
/// the drag ends it snaps to a whole page: one page on when the pointer went more than
/// <see cref="SWIPE"/> pixels left of where the drag began, one page back when more than that to the right,
/// else the page that was nearest when the drag began. A turn of the mouse wheel turns one page.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const float SWIPE = 200;
    public const float SNAP_SECONDS = 0.2f;

    /// <summary>Pixels per second the content moves after the pointer while dragging.</summary>
    public const float FOLLOW_SPEED = 4000;

    public Action<int>? onCenter;
    public RectTransform? contentTFM;
    public bool autoInit;
    public List<float> points = new();
    public bool isInited;
    public float width = 1920;
    public int index;
    public float point;
    public Vector2 startPos;

    /// <summary>(Re)builds the snap points, one per active page.</summary>
    public void Init()
    {
        isInited = true;
        width = SceneObject.RectTransform?.Size.X ?? width;
        var n = 0;
        if (contentTFM != null)
        {
            foreach (var child in contentTFM.Children)
            {
                if (child.SceneObject.ActiveSelf)
                {
                    n++;
                }
            }
        }

        points.Clear();
        for (var j = 0; j < n; j++)
        {
            points.Add(-j * width);
        }
    }

    /// <summary>The snap point nearest to a content position; a tie keeps the lower index, no points give (0, 0).</summary>
    public void FindClosestPos(float currentPos, out int idx, out float pos)
    {
        idx = 0;
        pos = 0;
        var best = float.PositiveInfinity;
        for (var k = 0; k < points.Count; k++)
        {
            var d = MathF.Abs(points[k] - currentPos);
            if (d < best)
            {
                idx = k;
                pos = points[k];
                best = d;
            }
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isInited || contentTFM == null)
        {
            return;
        }

        Tweens.Kill(contentTFM);
        startPos = eventData.Position;
        FindClosestPos(contentTFM.AnchoredPosition.X, out index, out point);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isInited || contentTFM == null)
        {
            return;
        }

        var at = contentTFM.AnchoredPosition;
        var dx = eventData.Delta.X;
        Tweens.Kill(contentTFM);
        contentTFM.TweenAnchorPos(new Vector2(at.X + dx, at.Y), MathF.Abs(dx) / FOLLOW_SPEED);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isInited)
        {
            return;
        }

        var diff = eventData.Position.X - startPos.X;
        if (diff < -SWIPE && index < points.Count - 1)
        {
            index += 1;
            point = points[index];
        }
        else if (diff > SWIPE && index > 0)
        {
            index -= 1;
            point = points[index];
        }

        Snap();
    }

    /// <summary>The wheel turns one page: away from the player (up) back, towards the player on.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!isInited || contentTFM == null || eventData.ScrollDelta.Y == 0)
        {
            return;
        }

        FindClosestPos(contentTFM.AnchoredPosition.X, out index, out point);
        var to = Math.Clamp(index + (eventData.ScrollDelta.Y < 0 ? 1 : -1), 0, Math.Max(points.Count - 1, 0));
        if (to != index && points.Count > 0)
        {
            index = to;
            point = points[index];
        }

        Snap();
    }

    protected override void Awake()
    {
        if (autoInit)
        {
            Init();
        }
    }

    private void Snap()
    {
        if (contentTFM == null)
        {
            return;
        }

        Tweens.Kill(contentTFM);
        var y = contentTFM.AnchoredPosition.Y;
        contentTFM.TweenAnchorPos(new Vector2(point, y), SNAP_SECONDS).OnComplete(() => onCenter?.Invoke(index));
    }
}
