using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Poker;

// Where the HUD stands on this frame's screen: the content scaled into the safe area, each pinned rectangle
// placed by its edge of it, and the board strip fitted between the hand tray and the action bar.
public sealed partial class PokerTableView
{
    /// <summary>A rectangle that follows an edge of the safe area: inset and margin measure to its centre.</summary>
    private readonly record struct EdgePin(
        UiRect Rect,
        int Edge,
        bool Top,
        float Inset,
        float Margin
    );

    private readonly List<EdgePin> edgePins = [];

    /// <summary>Records a rectangle that each frame places by an edge of the safe area.</summary>
    private UiRect Pin(UiRect rect, int edge, bool top, float inset, float margin)
    {
        edgePins.Add(new EdgePin(rect, edge, top, inset, margin));
        return rect;
    }

    /// <summary>The safe area, the content's scale, the pins and the board strip, for this frame's screen.</summary>
    private void ApplyLayout()
    {
        if (safe is null || content is null || canvasRoot is null)
            return;
        var w = Screen.Width;
        var h = Screen.Height;
        if (w > 0 && h > 0)
        {
            var area = Screen.SafeArea;
            var min = new Vector2(area.X / w, area.Y / h);
            var max = new Vector2(area.XMax / w, area.YMax / h);
            if (safe.AnchorMin != min)
                safe.AnchorMin = min;
            if (safe.AnchorMax != max)
                safe.AnchorMax = max;
        }
        var size = safe.Area.Size;
        var (s, half) = ContentFit(size);
        var scale = new Vector3(s, s, 1);
        if (content.LocalScale != scale)
            content.LocalScale = scale;
        foreach (var pin in edgePins)
        {
            var at = new Vector2(
                pin.Edge == 0 ? 0 : (half.X - pin.Inset) * pin.Edge,
                pin.Top ? half.Y - pin.Margin : pin.Margin - half.Y
            );
            if (pin.Rect.AnchoredPosition != at)
                pin.Rect.AnchoredPosition = at;
        }
        if (boardStrip is not null)
        {
            var (b, at) = BoardStripPlace(half);
            var bs = new Vector3(b, b, 1);
            if (boardStrip.LocalScale != bs)
                boardStrip.LocalScale = bs;
            if (boardStrip.AnchoredPosition != at)
                boardStrip.AnchoredPosition = at;
        }
    }

    /// <summary>The content's scale for a safe area, and the half extents of that area in content units.</summary>
    public static (float Scale, Vector2 Half) ContentFit(Vector2 safeSize)
    {
        var s = MathF.Min(1, MathF.Min(safeSize.X / ContentWidth, safeSize.Y / ContentHeight));
        if (s <= 0)
            s = 1;
        return (s, safeSize / (2 * s));
    }

    /// <summary>
    /// The board strip's scale and centre: centred in the band between the hand tray's side (612 from the left)
    /// and the action bar's (746 from the right), standing on a 28 px bottom margin.
    /// </summary>
    public static (float Scale, Vector2 Position) BoardStripPlace(Vector2 half)
    {
        const float stripW = 5 * BoardCardW + 4 * BoardGap + 2 * BoardPad;
        const float stripH = BoardCardH + 2 * BoardPad;
        var room = 2 * half.X - 612 - 746;
        var b = Math.Clamp(room / stripW, 0.7f, 1.5f);
        return (b, new Vector2(612 - half.X + room / 2, 28 - half.Y + b * stripH / 2));
    }
}
