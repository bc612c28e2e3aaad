/*
 * Compares the heights of content and viewport in each late update and, when the answer changes,
 * toggles the bar and moves the viewport's right edge; it idles until Set has supplied the parts.
 */
namespace Brelvin.Online;

/// <summary>Hides a list's scroll bar while its rows fit, and gives the viewport the bar's width back.</summary>
public sealed class ScrollBarAutoHide : Component
{
    private UiRect content = null!;
    private UiRect viewport = null!;
    private SceneObject bar = null!;
    private float barWidth;
    /// <summary>
    /// Matches neither 0 nor 1, so the first check applies its result whatever state the bar was
    /// in.
    /// </summary>
    private int shown = -1;

    public void Set(UiRect content, UiRect viewport, SceneObject bar, float barWidth)
    {
        this.content = content;
        this.viewport = viewport;
        this.bar = bar;
        this.barWidth = barWidth;
    }

    protected override void OnLateUpdate()
    {
        if (content is null || !content.Object.IsAlive)
            return;
        // The half unit of slack ignores tiny differences in size.
        var needed = content.Size.Y > viewport.Size.Y + 0.5f ? 1 : 0;
        if (needed == shown)
            return;
        shown = needed;
        bar.SetActive(needed == 1);
        viewport.OffsetMax = new Vector2(needed == 1 ? -barWidth : 0, 0);
    }
}
