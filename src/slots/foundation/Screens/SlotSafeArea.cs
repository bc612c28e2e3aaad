using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>Keeps its rectangle inside the screen's safe area, following the area and the screen as they change.</summary>
public sealed class SlotSafeArea : Component
{
    private Area last;
    private (int W, int H) size;

    /// <summary>When set, stands in for the device's safe area, in screen pixels.</summary>
    public Area? TestArea { get; set; }

    private Area Wanted => TestArea ?? Screen.SafeArea;

    protected override void OnEnabled() => Apply();

    protected override void OnUpdate()
    {
        if (Wanted != last || size != (Screen.Width, Screen.Height))
            Apply();
    }

    public void Apply()
    {
        if (Screen.Width == 0 || Screen.Height == 0)
            return;
        var area = Wanted;
        last = area;
        size = (Screen.Width, Screen.Height);
        var screen = new Vector2(Screen.Width, Screen.Height);
        var rect = Rect;
        rect.AnchorMin = area.Min / screen;
        rect.AnchorMax = area.Max / screen;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
