namespace Brelvin.Engine;

/// <summary>
/// What layouts ask of a child: its least, preferred and flexible sizes. Texts and images answer from their content;
/// a layout element component overrides them. −1 means "no opinion".
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>When several components of one object answer, the highest priority wins.</summary>
    int LayoutPriority { get; }
}
